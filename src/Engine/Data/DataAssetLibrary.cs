using System.Text.Json;
using System.Text.Json.Serialization;

namespace Huebreak.Engine;

/// <summary>Loads data assets by name from a folder of JSON files, typed, validated and cached.</summary>
public sealed class DataAssetLibrary(string folder)
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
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
        var file = name + ".json";
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path))
            throw new DataAssetException(file, "(file)", $"not found in {Folder}");
        T asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Options)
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

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}
