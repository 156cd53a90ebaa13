namespace Huebreak.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture (or colour) over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/>, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
