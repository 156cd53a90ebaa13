namespace Huebreak.Engine;

/// <summary>A window mode with no window: it keeps what it is told.</summary>
public sealed class HeadlessWindowMode : IWindowMode
{
    public bool Fullscreen { get; set; }
}
