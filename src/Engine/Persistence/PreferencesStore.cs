using System.Text.Json;
using System.Text.Json.Nodes;

namespace Huebreak.Engine;

/// <summary>
/// The saved key-to-value map (ints, floats, strings) in one JSON file. Written after a frame in
/// which it changed and on quit, by a temporary file that is flushed and renamed over the old one,
/// so a kill at any moment leaves either the old file or the new one.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly ILog log;
    private bool dirty;

    /// <summary>Opens the store in <paramref name="folder"/> (made with owner-only access if missing), or keeps it in memory when null.</summary>
    public PreferencesStore(string? folder, ILog log)
    {
        this.log = log;
        Folder = folder;
        if (folder is null)
            return;
        DataFolder.Ensure(folder);
        Load(Path.Combine(folder, FileName));
    }

    /// <summary>The folder of the file, or null for a store kept only in memory.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    public bool HasChanges => dirty;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value && !floats.ContainsKey(key) && !strings.ContainsKey(key))
            return;
        Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite floats can be saved.");
        if (floats.TryGetValue(key, out var old) && old.Equals(value) && !ints.ContainsKey(key) && !strings.ContainsKey(key))
            return;
        Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value && !ints.ContainsKey(key) && !floats.ContainsKey(key))
            return;
        Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Remove(key))
            dirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0)
            return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>Writes the file if anything changed since the last write; the world calls it at the end of every frame.</summary>
    public void FlushIfChanged()
    {
        if (dirty)
            Save();
    }

    /// <summary>Writes the file now: temporary file, flush to disk, rename over the old one, flush the folder.</summary>
    public void Save()
    {
        if (Folder is null)
        {
            dirty = false;
            return;
        }
        var path = Path.Combine(Folder, FileName);
        var temp = path + ".tmp";
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            using (var writer = new Utf8JsonWriter(stream))
                Serialize(writer);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        DataFolder.FlushDirectory(Folder);
        dirty = false;
    }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private void Serialize(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("ints");
        foreach (var (k, v) in ints)
            writer.WriteNumber(k, v);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var (k, v) in floats)
            writer.WriteNumber(k, v);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var (k, v) in strings)
            writer.WriteString(k, v);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject
                ?? throw new JsonException("the file holds no JSON object");
            ReadSection(root, "ints", n => n.GetValue<int>(), ints);
            ReadSection(root, "floats", ReadFiniteFloat, floats);
            ReadSection(root, "strings", n => n.GetValue<string>(), strings);
        }
        // ArgumentException: a key written twice in one section.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException
            or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = $"{path}.unreadable-{Environment.ProcessId}-{Path.GetRandomFileName()}";
            File.Move(path, aside);
            log.Warn($"saved preferences in {path} could not be read ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
        }
    }

    // A number too big for a float reads as infinity, which could never be written back.
    private static float ReadFiniteFloat(JsonNode node)
    {
        var value = node.GetValue<float>();
        return float.IsFinite(value) ? value : throw new JsonException($"{node.ToJsonString()} does not fit in a float");
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[name] is not JsonObject section)
            throw new JsonException($"the section '{name}' is missing");
        foreach (var (key, node) in section)
            into[key] = read(node ?? throw new JsonException($"'{key}' is null"));
    }
}
