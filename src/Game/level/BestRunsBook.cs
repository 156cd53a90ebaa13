using System.Globalization;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Level;

/// <summary>
/// Keeps the world's <see cref="BestRuns"/>, read from the data folder at the start of the run, and
/// puts every level result into it as the level ends: the score, the level, the wall clock's local
/// time, the run's seed and whether the autoplayer played. A level continued after a loss ends
/// again later; its later result takes the place of the earlier one.
/// </summary>
public sealed class BestRunsBook : Singleton<BestRunsBook>
{
    private LevelManager? lastLevel;
    private BestRun lastRun;

    /// <summary>The list of this run; read when the manager starts.</summary>
    public BestRuns Runs { get; private set; } = null!;

    /// <summary>Reads the list beside the saved progress and starts following the levels' results.</summary>
    protected override void OnInit()
    {
        base.OnInit();
        // A run that saves no progress writes no list either.
        Runs = new BestRuns(World.Prefs.Folder, World.Log, readOnly: World.Prefs.ReadOnlyReason is not null);
        LevelManager.LevelResulted += OnLevelResulted;
    }

    /// <summary>Stops following the levels' results.</summary>
    protected override void OnDestroy()
    {
        if (Runs is not null)
            LevelManager.LevelResulted -= OnLevelResulted;
    }

    private void OnLevelResulted(bool success)
    {
        if (LevelManager.Instance is not { } level)
            return;
        var changed = false;
        if (ReferenceEquals(level, lastLevel))
            changed = Runs.Remove(lastRun);
        var run = new BestRun(level.Score, level.Level,
            World.Services.WallClock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            World.Random.Seed, World.Get<RunState>()?.AutoPlayed == true);
        lastLevel = level;
        lastRun = run;
        if (Runs.Enter(run) >= 0 || changed)
            Runs.Save();
    }
}
