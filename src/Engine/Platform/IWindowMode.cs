namespace Huebreak.Engine;

/// <summary>Whether the game fills the screen; the desktop host's window, or a headless twin that only keeps the flag.</summary>
public interface IWindowMode
{
    /// <summary>True while the window fills its monitor. A write asks for the change, which the host makes by the next frame.</summary>
    bool Fullscreen { get; set; }
}
