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
        if (!File.Exists(path))
            throw new DataAssetException(file, "(file)", $"not found in {Folder}");
        T asset;
        try
        {
            asset = JsonSerializer.Deserialize(File.ReadAllBytes(path), typeInfo)
                ?? throw new DataAssetException(file, "(root)", "the file holds null instead of an object");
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
            throw new DataAssetException(file, field, FirstSentence(e.Message) + line);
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

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}
