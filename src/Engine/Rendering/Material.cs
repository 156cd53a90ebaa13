using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// How a surface looks: a colour (its alpha below 1 draws it see-through), an optional texture with
/// offset and scale. Templates share one material; <see cref="MeshRenderer.Material"/> gives each
/// renderer its own copy on first use, so that clones of a template carry different colours.
/// </summary>
public sealed class Material
{
    public Material(string name = "", Color? color = null, Texture2D? mainTexture = null)
    {
        Name = name;
        Color = color ?? Color.White;
        MainTexture = mainTexture;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Added to the uvs, in texture widths; scrolling it moves the picture.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn in its own colour, without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>A new material with every value of this one.</summary>
    public Material Clone() => new(Name, Color, MainTexture)
    {
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}
