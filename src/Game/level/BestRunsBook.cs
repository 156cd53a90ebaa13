using System.Globalization;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Level;

/// <summary>
/// Keeps the world's <see cref="BestRuns"/>, read from the data folder at the start of the run, and
/// puts every level result into it: the score, the level, the wall clock's local time as the level
/// ended, the run's seed and whether the autoplayer played. A level continued after a loss ends
/// again later; its later result takes the place of the earlier one. A result that enters the list
/// keeps the run's recording up to that moment beside it (shown from the level's start), and a
/// result that leaves the list takes its recording with it. <see cref="Watch"/> hands a row's
/// recording to the host's viewer.
/// </summary>
/// <remarks>
/// A level's end costs play nothing: its result waits for the next load (or <see cref="Settle"/> at
/// the end of the run), which enters it, and the files (the recording first, then the list that
/// names it, then the recordings of runs that left) are written in that order on a worker. A crash
/// before they are written leaves the list as it was, never a row without its recording.
/// </remarks>
public sealed class BestRunsBook : Singleton<BestRunsBook>
{
    // The level whose play started last, and the recorded frame in which it started.
    private LevelManager? startedLevel;
    private int startedAtFrame;

    // The last level result, until it is entered.
    private Result? pending;

    // The file work of every result entered so far, one after another.
    private Task writes = Task.CompletedTask;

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

    /// <summary>Whether files of results entered are still being written.</summary>
    public bool Writing => !writes.IsCompleted;

    /// <summary>
    /// Enters a result still waiting for a load, and returns the writing of every file so far: the
    /// host waits for it at the end of the run, so a quit right after a level's end keeps its result.
    /// </summary>
    public Task Settle()
    {
        EnterPending();
        return writes;
    }

    // Each level's load (the first one included, as this book wakes inside it) takes room in the
    // run's recording for three minutes of play, rather than play growing it, and enters the result
    // of the level before.
    private void OnSceneLoaded(string scene)
    {
        World.Services.Recorder?.Reserve(180);
        EnterPending();
    }

    /// <summary>
    /// Plays <paramref name="run"/>'s recording through the host's viewer; returns null when it was
    /// handed over, else what stands in its way, in the words the screen shows (a recording that
    /// is missing or broken is also one line in the log).
    /// </summary>
    public string? Watch(BestRun run)
    {
        if (run.Recording is not { } name || Runs.Folder is not { } folder)
            return "This run kept no recording.";
        if (Writing)
            return "This run's recording is still being written; try again in a moment.";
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

    // A continued level's later result replaces its earlier one here, before either is entered.
    private void OnLevelResulted(bool success)
    {
        if (LevelManager.Instance is not { } level)
            return;
        pending = new Result(level.Score, level.Level, World.Services.WallClock.Now, World.Get<RunState>()?.AutoPlayed == true,
            World.Services.Recorder?.FrameCount ?? 0, ReferenceEquals(level, startedLevel) ? startedAtFrame : 0);
    }

    private void EnterPending()
    {
        if (pending is not { } result)
            return;
        pending = null;
        var before = Runs.Runs.ToArray();
        var run = new BestRun(result.Score, result.Level, result.At.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            World.Random.Seed, result.Auto, RecordingName(result.At, result.Level));
        var place = Runs.Enter(run);
        var recording = place >= 0 && run.Recording is not null
            ? World.Services.Recorder?.Stretch(Outcome(run.Level, run.Score), result.ShowFrom, result.Frames)
            : null;
        if (place >= 0 && run.Recording is not null && recording is null)
            run = Replace(run, run with { Recording = null });
        if (Runs.Runs.SequenceEqual(before))
            return;
        var list = Runs.Runs.ToArray();
        var gone = before.Where(r => r.Recording is { } name && !list.Any(k => k.Recording == name)).Select(r => r.Recording!).ToArray();
        var folder = Runs.Folder;
        var world = World;
        writes = writes.ContinueWith(_ => Write(world, run, recording, list, gone, folder), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private BestRun Replace(BestRun run, BestRun with)
    {
        Runs.Remove(run);
        Runs.Enter(with);
        return with;
    }

    /// <summary>On the worker: the recording, then the list naming it (without it, when it could not be written), then the recordings of runs that left.</summary>
    private void Write(World world, BestRun run, RecordedStretch? recording, BestRun[] list, string[] gone, string? folder)
    {
        if (recording is not null && folder is not null && !Keep(world.Log, recording, Path.Combine(folder, run.Recording!), folder))
        {
            var without = run with { Recording = null };
            list[Array.IndexOf(list, run)] = without;
            world.Post(() => Replace(run, without));
        }
        Runs.Save(list);
        // Only once the list no longer names them: a crash in between leaves a stray file, never a row without its recording.
        foreach (var name in gone)
            Remove(world.Log, name);
    }

    /// <summary>A fresh name for the recording of a result at <paramref name="at"/>, or null when no recording runs or the list is not written.</summary>
    private string? RecordingName(DateTime at, int level)
    {
        if (World.Services.Recorder is not { IsRecording: true } || Runs.Folder is not { } folder)
            return null;
        var stem = string.Create(CultureInfo.InvariantCulture, $"{BestRuns.RecordingPrefix}{at:yyyyMMdd-HHmmss}-level{level}");
        var name = stem + BestRuns.RecordingSuffix;
        for (var n = 2; File.Exists(Path.Combine(folder, name)) || Runs.Runs.Any(r => r.Recording == name); n++)
            name = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{BestRuns.RecordingSuffix}");
        return name;
    }

    /// <summary>Writes the run's recording; false (said once) when it could not be written.</summary>
    private static bool Keep(ILog log, RecordedStretch recording, string path, string folder)
    {
        try
        {
            recording.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the recording of this best run could not be kept in {folder} ({e.Message}); the row is kept without it");
            return false;
        }
    }

    private void Remove(ILog log, string name)
    {
        if (Runs.Folder is not { } folder)
            return;
        try
        {
            File.Delete(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the recording {name} of a run that left the best runs could not be removed from {folder} ({e.Message})");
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
            Remove(World.Log, name);
        }
    }

    private readonly record struct Result(int Score, int Level, DateTime At, bool Auto, int Frames, int ShowFrom);
}
