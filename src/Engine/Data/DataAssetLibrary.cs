using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Huebreak.Engine;

/// <summary>
/// Loads data assets by name from a folder of JSON files, typed, validated and cached. The asset
/// types are read through <paramref name="types"/>, a source-generated serializer context, so a
/// trimmed, ahead-of-time compiled build keeps every member it reads; enums in a file are written by
/// name (<see cref="DataEnumConverter{TEnum}"/>).
/// </summary>
public sealed class DataAssetLibrary(string folder, IJsonTypeInfoResolver types)
{
    private readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        TypeInfoResolver = types ?? throw new ArgumentNullException(nameof(types)),
    };

    /// <summary>A data file is a few kilobytes; anything larger is no data file of the game and is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>The asset <paramref name="name"/> (the file <c>name.json</c>); a bad file throws <see cref="DataAssetException"/>.</summary>
    public T Load<T>(string name) where T : class, IDataAsset
    {
        if (cache.TryGetValue(name, out var cached))
        {
            return cached as T ?? throw new InvalidOperationException($"Data asset '{name}' was loaded as {cached.GetType().Name}, not {typeof(T).Name}.");
        }
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0)
            throw new ArgumentException($"A data asset name is a plain file name without extension, not '{name}'.", nameof(name));
        var typeInfo = TypeInfo<T>();
        var file = name + ".json";
        var path = Path.Combine(Folder, file);
        T asset;
        try
        {
            var bytes = RegularFile.Read(path, MaxFileBytes, followLinks: true)
                ?? throw new DataAssetException(file, "(file)", $"not found in {Folder}");
            if (InvalidTextAt(bytes) is { } badLine)
                throw new DataAssetException(file, "(file)", $"it is not UTF-8 text (line {badLine}); save it as UTF-8");
            asset = JsonSerializer.Deserialize(bytes, typeInfo)
                ?? throw new DataAssetException(file, "(root)", "the file holds null instead of an object");
        }
        catch (NotAReadableFileException e)
        {
            throw new DataAssetException(file, "(file)", $"cannot be read from {Folder}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataAssetException(file, "(file)", $"could not be read ({e.Message})");
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) ? "(root)" : e.Path;
            // A syntax error has no field to name, so the line tells the editor where to look.
            var line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
            throw new DataAssetException(file, field, Explain(e.Message, field) + line);
        }
        asset.Validate(file);
        cache[name] = asset;
        return asset;
    }

    private JsonTypeInfo<T> TypeInfo<T>()
    {
        try
        {
            return (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
        }
        catch (NotSupportedException e)
        {
            throw new InvalidOperationException($"The data asset type {typeof(T).Name} is not in the serializer context given to {nameof(DataAssetLibrary)}; add [JsonSerializable(typeof({typeof(T).Name}))] to that context.", e);
        }
    }

    private const string NotConverted = "The JSON value could not be converted to ";

    /// <summary>The serializer's message in the words of the file's editor: what the field takes, never the name of a type inside the game.</summary>
    private static string Explain(string message, string field)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var sentence = cut > 0 ? message[..cut].TrimEnd() : message;
        if (sentence.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return $"'{field[(field.LastIndexOf('.') + 1)..]}' is not a field this file knows; check its spelling";
        if (Between(sentence, "missing required properties including: ", ".") is { } missing)
            return $"it lacks the required field {missing}";
        if (sentence.Contains("null values", StringComparison.Ordinal) && Between(sentence, " '", "' on type") is { } notNull)
            return $"'{notNull}' cannot be null; give it a value";
        if (!sentence.StartsWith(NotConverted, StringComparison.Ordinal))
            return sentence;
        var type = sentence[NotConverted.Length..].TrimEnd('.');
        return Wanted(type) is { } wanted ? $"the value here is not {wanted}" : "the value here is not of the kind this field takes";
    }

    /// <summary>What a value of <paramref name="type"/> looks like in the file; null for the game's own types, which the serializer also names for a value of their members.</summary>
    private static string? Wanted(string type) => type switch
    {
        "System.String" => "a text in quotes",
        "System.Boolean" => "true or false",
        "System.Int16" or "System.Int32" or "System.Int64" or "System.UInt16" or "System.UInt32" or "System.UInt64" => "a whole number that fits this field",
        "System.Single" or "System.Double" or "System.Decimal" => "a number",
        _ when type.Contains("List`1", StringComparison.Ordinal) || type.EndsWith("[]", StringComparison.Ordinal) => "a list",
        _ => null,
    };

    private static string? Between(string text, string before, string after)
    {
        var start = text.IndexOf(before, StringComparison.Ordinal);
        if (start < 0)
            return null;
        start += before.Length;
        var end = text.IndexOf(after, start, StringComparison.Ordinal);
        return end > start ? text[start..end] : text[start..];
    }

    /// <summary>The line of the first byte that is not UTF-8, or null when the whole file is.</summary>
    private static int? InvalidTextAt(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return null;
        var line = 1;
        var at = 0;
        // The file is known not to be UTF-8, so decoding stops at its first bad byte, before its end.
        while (System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out var used) == System.Buffers.OperationStatus.Done)
        {
            if (bytes[at] == (byte)'\n')
                line++;
            at += used;
        }
        return line;
    }
}
