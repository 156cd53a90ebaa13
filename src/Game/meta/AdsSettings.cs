using System.Text.Json.Serialization;

namespace Huebreak.Meta;

/// <summary>Per-platform ad settings, iOS first, then Android.</summary>
public sealed class AdsSettings
{
    [JsonInclude]
    public PlatformAdsSetting ios = new();

    [JsonInclude]
    public PlatformAdsSetting android = new();
}
