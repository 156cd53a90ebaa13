using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>
/// The game's typed view of the preferences store. Values are ints or strings; a boolean is the int
/// 1 (true) or 0 (false), and on reading exactly 1 is true. A missing key reads as the default the
/// caller passes.
/// </summary>
public static class PrefManager
{
    private static PreferencesStore Store => World.Current.Prefs;

    public static void SetInt(string key, int val) => Store.SetInt(key, val);

    public static int GetInt(string key, int defVal) => Store.GetInt(key, defVal);

    public static void SetString(string key, string val) => Store.SetString(key, val);

    /// <summary>The string at <paramref name="key"/>, or <paramref name="def"/> (which may be absent) when there is none.</summary>
    public static string? GetString(string key, string? def) => Store.HasKey(key) ? Store.GetString(key, def ?? "") : def;

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Deletes every key of the store.</summary>
    public static void Clear() => Store.DeleteAll();

    /// <summary>Whether the int at <paramref name="key"/> is exactly 1; a missing key gives <paramref name="def"/>.</summary>
    public static bool GetBool(string key, bool def) => GetInt(key, def ? 1 : 0) == 1;

    public static void SetBool(string key, bool val) => SetInt(key, val ? 1 : 0);
}
