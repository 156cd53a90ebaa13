using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Starts the game from its first scene and quits the run a few frames after a state is reached, so what follows it (a grant, a log line, a fade) has landed.</summary>
public sealed class QuitWhenReached : Behaviour
{
    /// <summary>Frames the run goes on once the state is reached.</summary>
    public const int SettleFrames = 15;

    internal Func<World, bool> _reached = _ => false;
    internal Func<World, bool>? _menuStands;

    private int settled = -1;
    private bool announced;

    /// <summary>The first-frame hook: the game starts as a launch does.</summary>
    protected override void Start() => World.LoadScene("Splash");

    /// <summary>The frame tick: says once when the menu stands, then counts down from the state reached to the quit.</summary>
    protected override void Update()
    {
        if (!announced && _menuStands is not null && _menuStands(World))
        {
            announced = true;
            World.Log.Info(StateCheckScenes.MenuStands);
        }
        if (settled < 0 && _reached(World))
            settled = 0;
        if (settled >= 0 && ++settled > SettleFrames)
            World.Quit();
    }
}
