using System.Text.Json;
using System.Text.Json.Serialization;

namespace Huebreak.Engine;

/// <summary>
/// Reads an enum of a data asset by its name only: a number in the file is refused, because a
/// reordered enum would silently change what it means. Put it on the enum with
/// <c>[JsonConverter(typeof(DataEnumConverter&lt;TEnum&gt;))]</c>.
/// </summary>
public sealed class DataEnumConverter<TEnum>() : JsonStringEnumConverter<TEnum>(namingPolicy: null, allowIntegerValues: false)
    where TEnum : struct, Enum;
