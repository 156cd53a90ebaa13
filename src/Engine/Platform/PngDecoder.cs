using StbImageSharp;

namespace Huebreak.Engine;

/// <summary>Reads picture files (PNG, and the other common formats) into RGBA8 textures. Pure managed code, safe off the main thread.</summary>
public static class PngDecoder
{
    /// <summary>
    /// The picture in <paramref name="bytes"/>, row 0 at the top. A picture that cannot be decoded
    /// raises <see cref="InvalidDataException"/> naming <paramref name="source"/>.
    /// </summary>
    public static Texture2D Decode(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{source} is not a picture this game can read ({e.Message}); replace it with a PNG file.", e);
        }
        if (image.Width < 1 || image.Height < 1 || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException($"{source} decodes to no pixels; replace it with a PNG file.");
        var texture = new Texture2D(image.Width, image.Height, Path.GetFileNameWithoutExtension(source));
        image.Data.CopyTo(texture.Pixels, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>Reads and decodes the file at <paramref name="path"/>; a missing file raises the file system's error, a bad one <see cref="InvalidDataException"/>.</summary>
    public static Texture2D ReadFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Decode(File.ReadAllBytes(path), path);
    }
}
