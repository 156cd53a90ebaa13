using Huebreak.Engine;
using StbImageSharp;

namespace Huebreak.Meta;

/// <summary>
/// The pictures of the skin catalogue's tiles: the PNG file a skin's <see cref="PlayerSkin.icon"/>
/// names under the assets folder, read once per file and kept.
/// </summary>
public static class SkinIcons
{
    private static readonly Dictionary<string, Sprite?> Loaded = new(StringComparer.Ordinal);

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
        if (Loaded.TryGetValue(path, out var known))
            return known;
        var sprite = Read(world.Log, folder, icon, path);
        Loaded[path] = sprite;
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
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a bad file with a bare exception; the tile then goes without its picture.
            log.Warn($"the skin icon '{icon}' cannot be read as a picture ({e.Message}); the tile shows no picture");
            return null;
        }
        var texture = new Texture2D(image.Width, image.Height, icon);
        image.Data.AsSpan(0, texture.Pixels.Length).CopyTo(texture.Pixels);
        texture.Apply();
        return new Sprite(texture);
    }
}
