using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Pauses and resumes the game clock on <see cref="PauseSoundCheckScene"/>'s real-time marks (from its first frame), saying each on the console, then quits.</summary>
public sealed class PauseSoundProbe : Behaviour
{
    private bool paused;
    private bool resumed;
    private double start;

    /// <summary>The marks count from the scene's first frame, when the tone starts.</summary>
    protected override void Start() => start = World.Clock.UnscaledTime;

    /// <summary>Each frame, on the real clock: the clock's pause follows the marks.</summary>
    protected override void Update()
    {
        var now = World.Clock.UnscaledTime - start;
        if (!paused && now >= PauseSoundCheckScene.PauseAt)
        {
            paused = true;
            World.Clock.Paused = true;
            World.Log.Info("pause check: paused");
        }
        else if (paused && !resumed && now >= PauseSoundCheckScene.ResumeAt)
        {
            resumed = true;
            World.Clock.Paused = false;
            World.Log.Info("pause check: resumed");
        }
        else if (resumed && now >= PauseSoundCheckScene.QuitAt)
        {
            World.Quit();
        }
    }
}
