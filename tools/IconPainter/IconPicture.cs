using System.Numerics;

namespace Huebreak.IconPainter;

/// <summary>
/// The application icon, drawn from shapes in a unit square (x right, y down): a tower of ring
/// tiles in the game's colours on a dark rounded tile, and a ball flying at it. Each pixel averages
/// a grid of samples, so the edges stay smooth at every size.
/// </summary>
public static class IconPicture
{
    private const int SamplesPerSide = 4;

    private const float TowerCentre = 0.5f;
    private const float TowerHalfWidth = 0.2f;
    private const float RimDepth = 0.055f;
    private const float TileHeight = 0.105f;
    private const float TileGap = 0.022f;
    private const float TowerTop = 0.16f;
    private const int TileCount = 4;

    // The first palette of the game's colour data: the four playable colours, and the light None.
    private static readonly Vector3[] PartColours =
    [
        Rgb(0x0072B2), Rgb(0xE69F00), Rgb(0x56B4E9), Rgb(0xCC79A7),
    ];

    private static readonly Vector3 BackgroundTop = Rgb(0x2E3A5C);
    private static readonly Vector3 BackgroundBottom = Rgb(0x151A2B);
    private static readonly Vector3 Platform = Rgb(0x0C0F19);
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.55f, 0.85f));

    /// <summary>The icon as 8-bit RGBA, rows top first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var rgba = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < SamplesPerSide; sy++)
                {
                    for (var sx = 0; sx < SamplesPerSide; sx++)
                    {
                        var u = (px + (sx + 0.5f) / SamplesPerSide) / size;
                        var v = (py + (sy + 0.5f) / SamplesPerSide) / size;
                        sum += Sample(u, v);
                    }
                }
                var c = sum / (SamplesPerSide * SamplesPerSide);
                var i = (py * size + px) * 4;
                // The samples are premultiplied; the file wants straight alpha.
                var a = c.W;
                rgba[i] = ToByte(a > 0f ? c.X / a : 0f);
                rgba[i + 1] = ToByte(a > 0f ? c.Y / a : 0f);
                rgba[i + 2] = ToByte(a > 0f ? c.Z / a : 0f);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    /// <summary>The premultiplied colour at one point of the unit square, layers painted back to front.</summary>
    private static Vector4 Sample(float u, float v)
    {
        var colour = Vector4.Zero;
        if (!InRoundedSquare(u, v, 0.04f, 0.2f))
            return colour;
        colour = Over(colour, Vector3.Lerp(BackgroundTop, BackgroundBottom, v));
        if (InEllipse(u, v, TowerCentre, 0.715f, 0.32f, 0.08f))
            colour = Over(colour, Platform, 0.55f);
        for (var t = TileCount - 1; t >= 0; t--)
            colour = PaintTile(colour, u, v, t);
        return PaintBall(colour, u, v);
    }

    /// <summary>One ring tile: its front face split into coloured parts, and the top face of the highest one.</summary>
    private static Vector4 PaintTile(Vector4 colour, float u, float v, int tile)
    {
        var top = TowerTop + tile * (TileHeight + TileGap);
        var across = (u - TowerCentre) / TowerHalfWidth;
        if (MathF.Abs(across) > 1f)
            return colour;
        var depth = MathF.Sqrt(1f - across * across);
        var rim = RimDepth * depth;
        if (v >= top + rim && v <= top + TileHeight + rim)
        {
            // Each tile turns a little against the one below, as the tower spins.
            var angle = MathF.Asin(across) + tile * 0.9f;
            var part = (int)MathF.Floor((angle + 4f * MathF.PI) / (MathF.PI / 3f));
            var seam = MathF.Abs(MathF.IEEERemainder(angle, MathF.PI / 3f)) < 0.035f;
            var lit = 0.5f + 0.55f * MathF.Max(0f, Vector2.Dot(new Vector2(across, depth), Light));
            var shade = seam ? 0.55f : lit;
            // A thin darker lip along the bottom edge reads as the tile's thickness.
            if (v > top + TileHeight + rim - 0.012f)
                shade *= 0.72f;
            colour = Over(colour, PartColours[(part + tile) % PartColours.Length] * shade);
        }
        if (tile == 0 && InEllipse(u, v, TowerCentre, top, TowerHalfWidth, RimDepth))
        {
            var inner = InEllipse(u, v, TowerCentre, top, TowerHalfWidth * 0.55f, RimDepth * 0.55f);
            colour = Over(colour, inner ? Rgb(0x1E2438) : Rgb(0xDCDCD6) * 0.95f);
        }
        return colour;
    }

    /// <summary>The ball on its way to the tower, with a faint trail and a highlight.</summary>
    private static Vector4 PaintBall(Vector4 colour, float u, float v)
    {
        const float x = 0.5f, y = 0.855f, r = 0.068f;
        var trail = (v - y) / 0.11f;
        if (trail is > 0f and < 1f && MathF.Abs(u - x) < r * (1f - trail) * 0.8f)
            colour = Over(colour, PartColours[1], 0.35f * (1f - trail));
        var d = new Vector2(u - x, v - y) / r;
        var dd = d.LengthSquared();
        if (dd > 1f)
            return colour;
        var normal = new Vector3(d.X, d.Y, MathF.Sqrt(1f - dd));
        var lit = 0.45f + 0.6f * MathF.Max(0f, Vector3.Dot(normal, Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.65f))));
        var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, Vector3.Normalize(new Vector3(-0.35f, -0.45f, 0.82f)))), 24f);
        return Over(colour, Vector3.Min(Vector3.One, PartColours[1] * lit + new Vector3(shine)));
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        var q = new Vector2(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) - new Vector2(0.5f - margin - radius);
        return Vector2.Max(q, Vector2.Zero).Length() <= radius;
    }

    private static bool InEllipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        var dx = (u - cx) / rx;
        var dy = (v - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    private static Vector4 Over(Vector4 below, Vector3 colour, float alpha = 1f) =>
        new Vector4(colour * alpha, alpha) + below * (1f - alpha);

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
