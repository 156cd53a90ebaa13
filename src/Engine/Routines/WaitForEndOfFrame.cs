namespace Huebreak.Engine;

/// <summary>Yielded from a routine: resume after the host has drawn this frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
