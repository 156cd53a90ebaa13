using System.Text.Json.Serialization;

namespace Huebreak.Meta;

/// <summary>Per-platform ad settings: iOS, Android, and the desktop build's simulated network.</summary>
public sealed class AdsSettings
{
    [JsonInclude]
    public PlatformAdsSetting ios = new();

    [JsonInclude]
    public PlatformAdsSetting android = new();

    [JsonInclude]
    public PlatformAdsSetting desktop = new();

    /// <summary>The entry of the platform the game runs on; every other system counts as desktop.</summary>
    public PlatformAdsSetting ForThisPlatform() =>
        OperatingSystem.IsAndroid() ? android : OperatingSystem.IsIOS() ? ios : desktop;
}
