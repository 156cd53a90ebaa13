/*
 * Turns each cannon look into a shop picture by giving UiSprites.Draw a function from a point to a
 * colour. For picks a lazy entry by option, whose look function tests the point against boxes and
 * discs and lets First choose the colour. The shapes are set out here by hand, apart from the
 * meshes in CannonModels, so a change to a model does not reach its picture.
 */
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Content;

/// <summary>Side views of the five cannon looks for the gem shop's rows, drawn in code: the coloured parts in one sample colour, the trim in each look's own.</summary>
internal static class CannonIcons
{
    private static readonly Color Paint = new(0.36f, 0.78f, 1f);
    private static readonly Color Band = new(0.2f, 0.55f, 0.9f);
    private static readonly Color Metal = new(0.36f, 0.38f, 0.44f);
    private static readonly Color Rubber = new(0.14f, 0.14f, 0.16f);
    private static readonly Color Steel = new(0.7f, 0.74f, 0.8f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.25f);
    private static readonly Color Glow = new(0.5f, 1f, 1f);
    private static readonly Color Ruby = new(0.9f, 0.15f, 0.3f);

    /// <summary>
    /// A sprite is drawn on the first request for its option and then kept. The order must match
    /// CannonModels.Names, as the shop's rows use one option number for both.
    /// </summary>
    private static readonly Lazy<Sprite>[] Icons =
    [
        new(() => UiSprites.Draw("cannon-0", Classic)),
        new(() => UiSprites.Draw("cannon-1", Crawler)),
        new(() => UiSprites.Draw("cannon-2", Twin)),
        new(() => UiSprites.Draw("cannon-3", Rocket)),
        new(() => UiSprites.Draw("cannon-4", Crown)),
    ];

    /// <summary>The picture of look <paramref name="option"/>, 0 to <see cref="CannonModels.Count"/> - 1.</summary>
    public static Sprite For(int option) => Icons[option].Value;

    // Each look lists its shapes back to front: the first one that covers a point gives its colour.
    private static Color Classic(Vector2 p) => First(
        (Disc(p, -0.35f, -0.5f, 0.2f) || Disc(p, 0.3f, -0.5f, 0.2f), Rubber),
        (Box(p, 0.2f, 0.1f, 0.95f, 0.14f), Paint),
        (Box(p, -0.1f, 0.02f, 0.48f, 0.12f) || Disc(p, -0.15f, 0.05f, 0.32f), Paint),
        (Box(p, -0.02f, -0.3f, 0.62f, 0.06f), Band),
        (Box(p, -0.02f, -0.3f, 0.56f, 0.22f), Metal));

    private static Color Crawler(Vector2 p) => First(
        (Box(p, 0.92f, 0.02f, 0.06f, 0.2f), Paint),
        (Box(p, 0.5f, 0.02f, 0.45f, 0.16f), Paint),
        (Box(p, -0.1f, 0.05f, 0.45f, 0.14f), Paint),
        (Box(p, 0f, -0.18f, 0.68f, 0.05f), Band),
        (Box(p, 0f, -0.26f, 0.72f, 0.1f), Metal),
        (Tread(p), Steel),
        (Box(p, 0f, -0.55f, 0.85f, 0.2f), Rubber));

    /// <summary>
    /// The model's barrels lie side by side at one height and would look like one from the side, so
    /// here they are stacked, with a gap from y 0.09 to 0.15.
    /// </summary>
    private static Color Twin(Vector2 p) => First(
        (Box(p, 0.5f, 0.22f, 0.45f, 0.07f) || Box(p, 0.5f, 0.02f, 0.45f, 0.07f), Paint),
        (Box(p, -0.2f, 0.3f, 0.4f, 0.09f), Paint),
        (Box(p, -0.15f, -0.05f, 0.15f, 0.3f), Gold),
        (Box(p, -0.1f, -0.06f, 0.5f, 0.05f), Band),
        (Box(p, -0.1f, -0.15f, 0.52f, 0.3f), Metal),
        (Disc(p, -0.35f, -0.55f, 0.15f) || Disc(p, 0.15f, -0.55f, 0.15f), Rubber));

    private static Color Rocket(Vector2 p) => First(
        (Box(p, 0.5f, 0.05f, 0.04f, 0.12f) || Box(p, 0.75f, 0.05f, 0.04f, 0.12f), Steel),
        (Box(p, 0.4f, 0.05f, 0.55f, 0.09f), Paint),
        (Box(p, -0.7f, 0.22f, 0.12f, 0.2f), Paint),
        (Disc(p, -0.32f, 0.05f, 0.28f), Paint),
        (Box(p, -0.2f, -0.22f, 0.42f, 0.05f), Band),
        (Box(p, -0.2f, -0.34f, 0.36f, 0.12f), Metal),
        (Box(p, -0.2f, -0.64f, 0.5f, 0.03f), Glow),
        (Box(p, -0.2f, -0.53f, 0.7f, 0.08f), Steel));

    /// <summary>
    /// The crest comes first so its spikes, which start at y 0.26, show in front of the dome, which
    /// reaches 0.37. The small gold disc must likewise precede the larger rubber one to show as its
    /// hub.
    /// </summary>
    private static Color Crown(Vector2 p) => First(
        (Crest(p, out var jewel), jewel ? Ruby : Gold),
        (Box(p, 0.88f, 0f, 0.07f, 0.2f), Paint),
        (Box(p, 0.45f, 0f, 0.42f, 0.11f), Paint),
        (Disc(p, -0.2f, 0.05f, 0.32f), Paint),
        (Disc(p, -0.15f, -0.48f, 0.09f), Gold),
        (Disc(p, -0.15f, -0.48f, 0.3f), Rubber),
        (Box(p, -0.15f, -0.18f, 0.62f, 0.06f), Band),
        (Box(p, -0.15f, -0.36f, 0.6f, 0.04f), Gold),
        (Box(p, -0.15f, -0.28f, 0.58f, 0.17f), Metal));

    private static bool Crest(Vector2 p, out bool jewel)
    {
        jewel = false;
        for (var i = 0; i < 5; i++)
        {
            // Five spikes stand at x -0.5 to 0.1, centred on the dome's -0.2.
            var x = -0.5f + i * 0.15f;
            // Even spikes carry a jewel, at x -0.5, -0.2 and 0.1. It is tested before the spike
            // because the two overlap from y 0.475 to 0.5, where ruby must win.
            if (Disc(p, x, 0.52f, 0.045f) && i % 2 == 0)
            {
                jewel = true;
                return true;
            }
            if (Box(p, x, 0.38f, 0.035f, 0.12f))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Seven cleats run from x -0.72 to 0.72, rising from y -0.39 to -0.33 across the track's top
    /// edge at -0.35.
    /// </summary>
    private static bool Tread(Vector2 p)
    {
        for (var i = 0; i < 7; i++)
        {
            if (Box(p, -0.72f + i * 0.24f, -0.36f, 0.05f, 0.03f))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Sizes are measured from the centre, so a half width of 0.45 spans 0.9; edges count as
    /// inside.
    /// </summary>
    private static bool Box(Vector2 p, float cx, float cy, float halfWidth, float halfHeight) =>
        MathF.Abs(p.X - cx) <= halfWidth && MathF.Abs(p.Y - cy) <= halfHeight;

    private static bool Disc(Vector2 p, float cx, float cy, float radius) => (p - new Vector2(cx, cy)).Length() <= radius;

    private static Color First(params ReadOnlySpan<(bool Covers, Color Color)> shapes)
    {
        foreach (var (covers, color) in shapes)
        {
            if (covers)
                return color;
        }
        // A point outside the shapes stays see-through, so the row's card shows around the cannon.
        return Color.Clear;
    }
}
