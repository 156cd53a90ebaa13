using System.Text.Json.Serialization;

namespace Huebreak.Meta;

/// <summary>One platform's ad settings: whether ads run there and its ad unit identifiers.</summary>
public sealed class PlatformAdsSetting
{
    [JsonInclude]
    public bool enable;

    [JsonInclude]
    public string rewardedAdUnitId = "";

    [JsonInclude]
    public string interstitialAdUnitId = "";
}
