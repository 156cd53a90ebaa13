using System.Collections.Concurrent;
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Content;

/// <summary>The few pictures the screens need, drawn in code (and shipped drawn): white shapes that an image's colour tints, the sound and symbols icons, and the loading curtain.</summary>
internal static class UiSprites
{
    private const int Size = 128;

    private static readonly Color Disc = new(0.06f, 0.08f, 0.14f, 0.6f);

    private static readonly Lazy<Sprite> dot = new(() => Draw("ui-dot", p => p.Length() <= 0.92f ? Color.White : Color.Clear));

    private static readonly Lazy<Sprite> gem = new(() => Draw("ui-gem", p =>
        MathF.Abs(p.X) * 0.8f + MathF.Abs(p.Y) > 0.92f ? Color.Clear
        : p.Y > 0.1f ? Color.White
        : new Color(0.8f, 0.8f, 0.85f)));

    private static readonly Lazy<Sprite> coin = new(() => Draw("ui-coin", p =>
        p.Length() > 0.92f ? Color.Clear
        : MathF.Abs(p.Length() - 0.62f) < 0.07f || (MathF.Abs(p.X) < 0.09f && MathF.Abs(p.Y) < 0.36f) ? new Color(0.78f, 0.78f, 0.8f)
        : Color.White));

    private static readonly Lazy<Sprite> padlock = new(() => Draw("ui-lock", p =>
    {
        var body = MathF.Abs(p.X) < 0.6f && p.Y is > -0.8f and < 0.1f;
        var keyhole = (p - new Vector2(0f, -0.28f)).Length() < 0.13f || (MathF.Abs(p.X) < 0.05f && p.Y is > -0.6f and < -0.28f);
        var d = (p - new Vector2(0f, 0.1f)).Length();
        var shackle = p.Y >= 0.1f && d is > 0.3f and < 0.46f;
        return body ? (keyhole ? new Color(0.2f, 0.2f, 0.25f) : Color.White) : shackle ? Color.White : Color.Clear;
    }));

    private static readonly Lazy<Sprite> soundOn = new(() => Draw("ui-sound-on", p => Icon(p, crossed: false)));

    private static readonly Lazy<Sprite> soundOff = new(() => Draw("ui-sound-off", p => Icon(p, crossed: true)));

    private static readonly Lazy<Sprite> symbolsOn = new(() => Draw("ui-symbols-on", p => SymbolsIcon(p, off: false)));

    private static readonly Lazy<Sprite> symbolsOff = new(() => Draw("ui-symbols-off", p => SymbolsIcon(p, off: true)));

    public static Sprite Dot => dot.Value;

    public static Sprite Gem => gem.Value;

    public static Sprite Coin => coin.Value;

    public static Sprite Lock => padlock.Value;

    public static Sprite SoundOn => soundOn.Value;

    public static Sprite SoundOff => soundOff.Value;

    /// <summary>The four colour symbols in a square, bright while symbols are on.</summary>
    public static Sprite SymbolsOn => symbolsOn.Value;

    /// <summary>The four symbols dimmed and struck through, while symbols are off.</summary>
    public static Sprite SymbolsOff => symbolsOff.Value;

    // The same four shapes the tiles carry: circle top left, triangle top right, square bottom left,
    // cross bottom right.
    private static Color SymbolsIcon(Vector2 p, bool off)
    {
        if (p.Length() > 0.98f)
            return Color.Clear;
        if (off && MathF.Abs(p.X + p.Y) < 0.08f)
            return Color.White;
        var q = new Vector2(p.X - MathF.CopySign(0.3f, p.X), p.Y - MathF.CopySign(0.3f, p.Y));
        var shape = (p.X < 0f, p.Y > 0f) switch
        {
            (true, true) => q.Length() < 0.19f,
            (false, true) => q.Y > -0.17f && MathF.Abs(q.X) < (0.2f - q.Y) * 0.55f,
            (true, false) => MathF.Abs(q.X) < 0.16f && MathF.Abs(q.Y) < 0.16f,
            _ => (MathF.Abs(q.X) < 0.2f && MathF.Abs(q.Y) < 0.07f) || (MathF.Abs(q.Y) < 0.2f && MathF.Abs(q.X) < 0.07f),
        };
        if (!shape)
            return Disc;
        return off ? new Color(1f, 1f, 1f, 0.35f) : Color.White;
    }

    /// <summary>The loading curtain's picture, portrait: a night sky over the faint rings of a tower seen from above.</summary>
    public static Sprite Curtain => curtain.Value;

    private static readonly Lazy<Sprite> curtain = new(DrawCurtain);

    private static Sprite DrawCurtain()
    {
        const int width = 90, height = 160;
        Color[] rings = [new(0.93f, 0.62f, 0.2f), new(0.3f, 0.66f, 0.95f), new(0.85f, 0.42f, 0.65f), new(0.45f, 0.8f, 0.5f)];
        var top = new Color(0.12f, 0.14f, 0.26f);
        var bottom = new Color(0.05f, 0.06f, 0.11f);
        var texture = new Texture2D(width, height, "ui-curtain");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var colour = Color.Lerp(top, bottom, y / (height - 1f));
                var r = new Vector2(x - width * 0.5f, y - height * 0.62f).Length() / 9f;
                var ring = (int)r;
                if (ring is > 0 and < 9 && r - ring is > 0.2f and < 0.75f)
                    colour = Color.Lerp(colour, rings[ring % rings.Length], 0.22f - ring * 0.018f);
                texture.SetPixel(x, y, colour);
            }
        }
        texture.Apply();
        return new Sprite(texture);
    }

    private static Color Icon(Vector2 p, bool crossed)
    {
        if (p.Length() > 0.98f)
            return Color.Clear;
        var body = p.X is > -0.5f and < -0.22f && MathF.Abs(p.Y) < 0.18f;
        var cone = p.X is >= -0.22f and < 0.08f && MathF.Abs(p.Y) < 0.18f + (p.X + 0.22f) * 1.2f;
        var mark = false;
        if (crossed)
        {
            var q = p - new Vector2(0.42f, 0f);
            mark = MathF.Abs(q.X) < 0.24f && MathF.Abs(q.Y) < 0.24f && (MathF.Abs(q.X - q.Y) < 0.07f || MathF.Abs(q.X + q.Y) < 0.07f);
        }
        else
        {
            var d = (p - new Vector2(-0.05f, 0f)).Length();
            var inArc = p.X > 0.12f && MathF.Abs(MathF.Atan2(p.Y, p.X - -0.05f)) < 0.85f;
            mark = inArc && (MathF.Abs(d - 0.36f) < 0.05f || MathF.Abs(d - 0.58f) < 0.05f);
        }
        return body || cone || mark ? Color.White : Disc;
    }

    /// <summary>
    /// A picture from <paramref name="shape"/>, which gives the colour at each point from (-1, -1) bottom
    /// left to (1, 1) top right. The game reads it from <c>pictures/NAME.png</c>, shipped in its assembly
    /// and drawn from the shape beforehand (<see cref="Drawn"/>; the tests check the two are the same and
    /// redraw the files on request), when its pixels are first read (<see cref="GameContent.Prepare"/>
    /// on a worker, or its first upload), so that building a scene that holds it costs nothing and the
    /// start does not draw 16 samples a pixel.
    /// </summary>
    public static Sprite Draw(string name, Func<Vector2, Color> shape)
    {
        Drawings[name] = shape;
        return new(new Texture2D(Size, Size, name, () => Shipped(name)));
    }

    /// <summary>Every picture <see cref="Draw"/> has made, by name, with the shape it is drawn from.</summary>
    internal static readonly ConcurrentDictionary<string, Func<Vector2, Color>> Drawings = new(StringComparer.Ordinal);

    /// <summary>The name in the assembly of the shipped picture called <paramref name="name"/>.</summary>
    internal static string ResourceName(string name) => $"pictures/{name}.png";

    /// <summary>The pixels of the shipped picture <paramref name="name"/>; a build without it is broken and says which.</summary>
    internal static byte[] Shipped(string name)
    {
        using var stream = typeof(UiSprites).Assembly.GetManifestResourceStream(ResourceName(name))
            ?? throw new InvalidOperationException($"the picture {ResourceName(name)} is not in the game's assembly; redraw the pictures (see docs/TESTING.md)");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var texture = PngDecoder.Decode(bytes, ResourceName(name));
        if (texture.Width != Size || texture.Height != Size)
            throw new InvalidOperationException($"the picture {ResourceName(name)} is {texture.Width} x {texture.Height}, not {Size} x {Size}; redraw the pictures (see docs/TESTING.md)");
        return texture.Pixels;
    }

    /// <summary>The pixels <paramref name="shape"/> draws: four samples a pixel on each axis keep the edges smooth at any size the canvas scales them to.</summary>
    internal static byte[] Drawn(Func<Vector2, Color> shape)
    {
        const int samples = 4;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / Size * 2f - 1f;
                        var v = 1f - (y + (sy + 0.5f) / samples) / Size * 2f;
                        var c = shape(new Vector2(u, v));
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                }
                sum /= samples * samples;
                var colour = sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Color.Clear;
                var i = (y * Size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = colour.ToBytes();
            }
        }
        return pixels;
    }
}
