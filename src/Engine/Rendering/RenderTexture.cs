namespace Huebreak.Engine;

/// <summary>
/// An off-screen target a camera draws into. After the host has drawn a frame it copies the pixels
/// back into <see cref="Pixels"/> when <see cref="ReadBackRequested"/> is set (for screenshots and icons).
/// </summary>
public sealed class RenderTexture
{
    private static int nextId;

    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Identifies the target for the host's cache.</summary>
    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Asks the host to copy the drawn pixels into <see cref="Pixels"/> after its next frame.</summary>
    public bool ReadBackRequested { get; set; }

    /// <summary>The last read-back picture (RGBA8, row 0 at the top), or null before the first.</summary>
    public Texture2D? Pixels { get; set; }
}
