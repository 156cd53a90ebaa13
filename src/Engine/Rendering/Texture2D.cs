namespace Huebreak.Engine;

/// <summary>
/// An RGBA8 picture in memory, row 0 at the top. The host uploads it once per <see cref="Version"/>;
/// call <see cref="Apply"/> after changing <see cref="Pixels"/>.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;

    private byte[]? pixels;

    /// <summary>Makes the pixels of a picture drawn on first use; null once they are made, and for every other picture.</summary>
    private Func<byte[]>? draw;

    private readonly Lock? drawing;

    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A picture whose <see cref="Pixels"/> <paramref name="draw"/> makes (width x height x 4 bytes) when
    /// they are first read, on the thread that reads them first, while any other waits: so a picture can
    /// be made on a worker, or when it is first drawn, instead of where it is created.
    /// </summary>
    public Texture2D(int width, int height, string name, Func<byte[]> draw)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(draw);
        Width = width;
        Height = height;
        Name = name;
        this.draw = draw;
        drawing = new Lock();
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Identifies the texture for the host's upload cache.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width x height x 4 bytes: red, green, blue, alpha, row by row from the top.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Draw();

    /// <summary>Bumped by <see cref="Apply"/>; the host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Nearest filtering (pixel art) instead of linear.</summary>
    public bool PointFilter { get; set; }

    /// <summary>What lies outside 0..1: the picture again (a scrolling texture) or its edge pixels (a gradient).</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Every pixel set to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    private byte[] Draw()
    {
        lock (drawing!)
        {
            if (pixels is { } made)
                return made;
            var drawn = draw!();
            if (drawn.Length != Width * Height * 4)
                throw new InvalidOperationException($"The picture '{Name}' was drawn as {drawn.Length} bytes; a {Width} x {Height} texture takes {Width * Height * 4}.");
            Volatile.Write(ref pixels, drawn);
            draw = null;
            return drawn;
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture '{Name}'.");
        return (y * Width + x) * 4;
    }
}
