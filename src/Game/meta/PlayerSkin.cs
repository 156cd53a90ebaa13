using System.Text.Json.Serialization;

namespace Huebreak.Meta;

/// <summary>
/// One skin of the coin catalogue. The default value is the empty skin record that look-ups return
/// when they find nothing: no id, no icon, not pre-locked, a price of 0 coins, no template.
/// </summary>
public record struct PlayerSkin
{
    /// <summary>The skin's key: the value stored as the selected skin and the suffix of its lock key.</summary>
    [JsonInclude]
    public string? id;

    /// <summary>The file of the skin's tile image, under the assets folder.</summary>
    [JsonInclude]
    public string? icon;

    /// <summary>The skin starts locked; a skin that is not pre-locked is never locked.</summary>
    [JsonInclude]
    public bool preLocked;

    /// <summary>The price of unlocking a pre-locked skin.</summary>
    [JsonInclude]
    public LockDetails lockDetails;

    /// <summary>The name of the template of the skin's model, found through the content registry.</summary>
    [JsonInclude]
    public string? template;
}
