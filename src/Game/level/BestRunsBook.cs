using System.Globalization;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Level;

/// <summary>
/// Keeps the world's <see cref="BestRuns"/>, read from the data folder at the start of the run, and
/// puts every level result into it as the level ends: the score, the level, the wall clock's local
/// time, the run's seed and whether the autoplayer played. A level continued after a loss ends
/// again later; its later result takes the place of the earlier one. A result that enters the list
/// keeps the run's recording up to that moment beside it (shown from the level's start), and a
/// result that leaves the list takes its recording with it. <see cref="Watch"/> hands a row's
/// recording to the host's viewer.
/// </summary>
public sealed class BestRunsBook : Singleton<BestRunsBook>
{
    private LevelManager? lastLevel;
    private BestRun lastRun;

    // The level whose play started last, and the recorded frame in which it started.
    private LevelManager? startedLevel;
    private int startedAtFrame;

    /// <summary>The list of this run; read when the manager starts.</summary>
    public BestRuns Runs { get; private set; } = null!;

    /// <summary>How a kept recording ends, in its digest: the level and its score at the result.</summary>
    public static string Outcome(int level, int score) => string.Create(CultureInfo.InvariantCulture, $"level {level}, score {score}");

    /// <summary>Reads the list beside the saved progress and starts following the levels' starts and results.</summary>
    protected override void OnInit()
    {
        base.OnInit();
        // A run that saves no progress writes no list either.
        Runs = new BestRuns(World.Prefs.Folder, World.Log, readOnly: World.Prefs.ReadOnlyReason is not null);
        RemoveStrayRecordings();
        World.SceneLoaded += OnSceneLoaded;
        LevelManager.LevelStarted += OnLevelStarted;
        LevelManager.LevelResulted += OnLevelResulted;
    }

    /// <summary>Stops following the levels.</summary>
    protected override void OnDestroy()
    {
        if (Runs is null)
            return;
        World.SceneLoaded -= OnSceneLoaded;
        LevelManager.LevelStarted -= OnLevelStarted;
        LevelManager.LevelResulted -= OnLevelResulted;
    }

    // Each level's load (the first one included, as this book wakes inside it) takes room in the
    // run's recording for three minutes of play, rather than play growing it.
    private void OnSceneLoaded(string scene) => World.Services.Recorder?.Reserve(180);

    /// <summary>
    /// Plays <paramref name="run"/>'s recording through the host's viewer; returns null when it was
    /// handed over, else what stands in its way, in the words the screen shows (a recording that
    /// is missing or broken is also one line in the log).
    /// </summary>
    public string? Watch(BestRun run)
    {
        if (run.Recording is not { } name || Runs.Folder is not { } folder)
            return "This run kept no recording.";
        Replay replay;
        try
        {
            replay = Replay.LoadSaved(Path.Combine(folder, name));
        }
        catch (ReplayFormatException e)
        {
            World.Log.Warn($"the best run of level {run.Level} (score {run.Score}) cannot be watched: {e.Message}");
            return "This run's recording is missing or broken.";
        }
        if (replay.Header.GameVersion != GameVersion.Current)
            return $"Recorded by version {replay.Header.GameVersion}; this is version {GameVersion.Current}. It cannot be played back.";
        World.Services.ReplayViewer.Watch(replay);
        return null;
    }

    private void OnLevelStarted()
    {
        startedLevel = LevelManager.Instance;
        // The recording has the frame running now as its last one: shown from there, play starts on screen.
        startedAtFrame = Math.Max(0, (World.Services.Recorder?.FrameCount ?? 0) - 1);
    }

    private void OnLevelResulted(bool success)
    {
        if (LevelManager.Instance is not { } level)
            return;
        var before = Runs.Runs.ToList();
        if (ReferenceEquals(level, lastLevel))
            Runs.Remove(lastRun);
        var now = World.Services.WallClock.Now;
        var run = new BestRun(level.Score, level.Level, now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            World.Random.Seed, World.Get<RunState>()?.AutoPlayed == true, RecordingName(now, level.Level));
        lastLevel = level;
        var place = Runs.Enter(run);
        if (place >= 0 && !Keep(run, level))
        {
            Runs.Remove(run);
            run = run with { Recording = null };
            Runs.Enter(run);
        }
        lastRun = run;
        if (!Runs.Runs.SequenceEqual(before))
            Runs.Save();
        // Only once the list no longer names them: a crash in between leaves a stray file, never a row without its recording.
        foreach (var gone in before)
        {
            if (gone.Recording is { } name && !Runs.Runs.Any(r => r.Recording == name))
                Remove(name);
        }
    }

    /// <summary>A fresh name for the recording of a result now, or null when no recording runs or the list is not written.</summary>
    private string? RecordingName(DateTime now, int level)
    {
        if (World.Services.Recorder is not { IsRecording: true } || Runs.Folder is not { } folder)
            return null;
        var stem = string.Create(CultureInfo.InvariantCulture, $"{BestRuns.RecordingPrefix}{now:yyyyMMdd-HHmmss}-level{level}");
        var name = stem + BestRuns.RecordingSuffix;
        for (var n = 2; File.Exists(Path.Combine(folder, name)) || Runs.Runs.Any(r => r.Recording == name); n++)
            name = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{BestRuns.RecordingSuffix}");
        return name;
    }

    /// <summary>Writes the run's recording so far for <paramref name="run"/>; false (said once) when it could not be written.</summary>
    private bool Keep(BestRun run, LevelManager level)
    {
        if (run.Recording is not { } name || Runs.Folder is not { } folder)
            return false;
        var showFrom = ReferenceEquals(level, startedLevel) ? startedAtFrame : 0;
        var replay = World.Services.Recorder!.Snapshot(Outcome(run.Level, run.Score), showFrom)!;
        try
        {
            replay.Save(Path.Combine(folder, name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warn($"the recording of this best run could not be kept in {folder} ({e.Message}); the row is kept without it");
            return false;
        }
    }

    private void Remove(string name)
    {
        if (Runs.Folder is not { } folder)
            return;
        try
        {
            File.Delete(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warn($"the recording {name} of a run that left the best runs could not be removed from {folder} ({e.Message})");
        }
    }

    /// <summary>Recordings no row names (left by a crash between writing one and saving the list, or by a list set aside) are removed at the start.</summary>
    private void RemoveStrayRecordings()
    {
        if (Runs.Folder is not { } folder || !Directory.Exists(folder))
            return;
        foreach (var path in Directory.GetFiles(folder, BestRuns.RecordingPrefix + "*"))
        {
            var name = Path.GetFileName(path);
            // A recording's own temporary file, left by a crash mid-write, goes too.
            var cut = name.IndexOf(BestRuns.RecordingSuffix + ".", StringComparison.Ordinal);
            var temporary = cut >= 0 && name.EndsWith(".tmp", StringComparison.Ordinal);
            if (!BestRuns.IsRecordingName(temporary ? name[..(cut + BestRuns.RecordingSuffix.Length)] : name))
                continue;
            if (!temporary && Runs.Runs.Any(r => r.Recording == name))
                continue;
            Remove(name);
        }
    }
}
