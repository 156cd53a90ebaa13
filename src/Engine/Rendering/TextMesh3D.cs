namespace Huebreak.Engine;

/// <summary>
/// Text drawn in the world on its object's x-y plane, read from behind (looking along +z). A line is
/// <see cref="FontSize"/> x <see cref="CharacterSize"/> / 10 world units high at scale 1.
/// </summary>
public sealed class TextMesh3D : Behaviour
{
    public string Text { get; set; } = "";

    /// <summary>Font pixels per line, the detail the host rasterises at.</summary>
    public int FontSize { get; set; } = 32;

    /// <summary>World size of a font pixel, times ten.</summary>
    public float CharacterSize { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public TextMeshAnchor Anchor { get; set; } = TextMeshAnchor.MiddleCenter;

    /// <summary>Height of one line in world units at scale 1.</summary>
    public float LineHeight => FontSize * CharacterSize / 10f;

    internal override void EngineEnable() => World.Render.Add(this);

    internal override void EngineDisable() => World.Render.Remove(this);
}
