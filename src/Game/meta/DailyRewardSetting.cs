using System.Text.Json.Serialization;

namespace Huebreak.Meta;

/// <summary>Whether a daily reward is offered, and the reward of each day in turn.</summary>
public sealed class DailyRewardSetting
{
    [JsonInclude]
    public bool enable;

    [JsonInclude]
    public List<int> rewards = [];
}
