using Huebreak.Engine;

namespace Huebreak.Foundation;

/// <summary>Small picture helpers.</summary>
public static class Utils
{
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
        for (var y = 0; y < GradientRows; y++)
            texture.SetPixel(0, GradientRows - 1 - y, gradient.Evaluate(y / (float)(GradientRows - 1)));
        texture.Apply();
        return texture;
    }
}
