using Huebreak.Engine;

namespace Huebreak.Foundation;

/// <summary>Small picture helpers.</summary>
public static class Utils
{
    /// <summary>Gradient pictures handed out by <see cref="SharedTexture"/>, held weakly so a picture no sprite shows can go.</summary>
    private static readonly List<WeakReference<Texture2D>> SharedGradients = [];
    /// <summary>Rows of the texture <see cref="CreateTexture"/> makes.</summary>
    public const int GradientRows = 10;

    /// <summary>
    /// A texture 1 texel wide and 10 high whose row y, counted from the bottom, holds the gradient's
    /// colour at y / 9: the bottom row is its start, the top row its end. It clamps at its edges, so
    /// a sprite of it shows no seam of the other end.
    /// </summary>
    public static Texture2D CreateTexture(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var texture = new Texture2D(1, GradientRows, "gradient") { WrapMode = TextureWrapMode.Clamp };
        WriteRows(gradient, texture.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The picture <see cref="CreateTexture"/> would make, shared by every caller whose gradient has the
    /// same colours, so each road of each stage does not upload one of its own. Callers must not change it.
    /// </summary>
    public static Texture2D SharedTexture(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        Span<byte> pixels = stackalloc byte[GradientRows * 4];
        WriteRows(gradient, pixels);
        lock (SharedGradients)
        {
            for (var i = SharedGradients.Count - 1; i >= 0; i--)
            {
                if (!SharedGradients[i].TryGetTarget(out var kept))
                    SharedGradients.RemoveAt(i);
                else if (pixels.SequenceEqual(kept.Pixels))
                    return kept;
            }
            var made = CreateTexture(gradient);
            SharedGradients.Add(new WeakReference<Texture2D>(made));
            return made;
        }
    }

    /// <summary>The gradient's RGBA rows, top row first: row y from the bottom holds its colour at y / 9.</summary>
    private static void WriteRows(Gradient gradient, Span<byte> pixels)
    {
        for (var y = 0; y < GradientRows; y++)
        {
            var (r, g, b, a) = gradient.Evaluate(y / (float)(GradientRows - 1)).ToBytes();
            var i = (GradientRows - 1 - y) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
        }
    }
}
