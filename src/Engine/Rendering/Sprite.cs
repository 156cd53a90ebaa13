using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A picture the host draws: a rectangle of pixels of a <see cref="Texture2D"/>, or, without a
/// texture, a picture the host finds by <see cref="Name"/>. In the world it is
/// <see cref="PixelsPerUnit"/> pixels to a unit, placed by its <see cref="Pivot"/>.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite the host finds by name, <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public Sprite(string name, int width, int height)
    {
        Name = name;
        Width = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width), width, "A sprite needs a positive width.");
        Height = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height), height, "A sprite needs a positive height.");
    }

    /// <summary>A sprite cut from <paramref name="texture"/>: the whole of it unless a pixel rectangle is given.</summary>
    public Sprite(Texture2D texture, int x = 0, int y = 0, int width = 0, int height = 0, float pixelsPerUnit = 100f, string? name = null)
        : this(name ?? texture.Name, width > 0 ? width : texture.Width, height > 0 ? height : texture.Height)
    {
        if (x < 0 || y < 0 || x + Width > texture.Width || y + Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"The rectangle ({x}, {y}, {Width}, {Height}) does not fit in the {texture.Width} x {texture.Height} texture.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        X = x;
        Y = y;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture2D? Texture { get; }

    /// <summary>Left edge of the rectangle in the texture, in pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the rectangle in the texture, in pixels.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; } = 100f;

    /// <summary>The point the sprite is placed by, from (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
