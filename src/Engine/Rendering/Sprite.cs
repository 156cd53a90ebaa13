namespace Huebreak.Engine;

/// <summary>A picture the host draws: a name it finds the pixels by, and its size in pixels.</summary>
public sealed class Sprite(string name, int width, int height)
{
    public string Name { get; } = name;

    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width), width, "A sprite needs a positive width.");

    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height), height, "A sprite needs a positive height.");

    public override string ToString() => Name;
}
