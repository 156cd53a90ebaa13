namespace Huebreak.Engine;

/// <summary>How a texture is sampled outside its 0..1 range.</summary>
public enum TextureWrapMode
{
    /// <summary>The picture repeats, so an offset scrolls it without end.</summary>
    Repeat,

    /// <summary>The edge pixels stretch outwards.</summary>
    Clamp,
}
