using System.Text.Json.Serialization;
using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>How a locked skin is unlocked: the currency and the price in it.</summary>
public record struct LockDetails
{
    /// <summary>The currency a price is paid in.</summary>
    [JsonConverter(typeof(DataEnumConverter<Type>))]
    public enum Type
    {
        Coins = 0,
    }

    [JsonInclude]
    public Type type;

    [JsonInclude]
    public int value;
}
