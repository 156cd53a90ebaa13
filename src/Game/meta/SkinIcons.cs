using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>
/// The pictures of the skin catalogue's tiles: the PNG file a skin's <see cref="PlayerSkin.icon"/>
/// names under the assets folder, read once per file and kept by the world that read it.
/// </summary>
public static class SkinIcons
{

    /// <summary>
    /// The picture of <paramref name="icon"/> (a path under the assets folder of the current world),
    /// or none when the file is missing, outside the assets folder or not a picture; each such
    /// fault is logged once, naming the file.
    /// </summary>
    public static Sprite? Load(string? icon)
    {
        if (string.IsNullOrEmpty(icon))
            return null;
        var world = World.Current;
        var folder = Path.GetFullPath(world.Assets.Folder);
        var path = Path.GetFullPath(Path.Combine(folder, icon));
        var loaded = world.GetOrAdd<Cache>().Loaded;
        if (loaded.TryGetValue(path, out var known))
            return known;
        var sprite = Read(world.Log, folder, icon, path);
        loaded[path] = sprite;
        return sprite;
    }

    private static Sprite? Read(ILog log, string folder, string icon, string path)
    {
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            log.Warn($"the skin icon '{icon}' lies outside the assets folder {folder}; give a path inside it in {PlayerSkins.DEFAULT_NAME}.json");
            return null;
        }
        if (!File.Exists(path))
        {
            log.Warn($"the skin icon '{icon}' is missing from {folder}; the tile shows no picture");
            return null;
        }
        Texture2D texture;
        try
        {
            texture = PngDecoder.ReadFile(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"the skin icon '{icon}' cannot be read as a picture ({e.Message}); the tile shows no picture");
            return null;
        }
        return new Sprite(texture);
    }

    private sealed class Cache
    {
        public readonly Dictionary<string, Sprite?> Loaded = new(StringComparer.Ordinal);
    }
}
