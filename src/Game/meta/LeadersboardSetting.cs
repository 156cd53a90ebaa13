using System.Text.Json.Serialization;

namespace Huebreak.Meta;

/// <summary>A leaderboard's switch and identifier; declared for the settings family, held by no asset.</summary>
public sealed class LeadersboardSetting
{
    [JsonInclude]
    public bool enable;

    [JsonInclude]
    public string leadersboardId = "";
}
