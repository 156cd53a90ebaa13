using System.Text.Json.Serialization;

namespace Huebreak.Meta;

/// <summary>Whether the consent panel offers the privacy policy, and the address it opens.</summary>
public sealed class PrivatePolicySetting
{
    [JsonInclude]
    public bool enable;

    [JsonInclude]
    public string url = "";
}
