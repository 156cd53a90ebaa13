using System.Globalization;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Bot;

/// <summary>
/// Follows the levels of a run frame by frame, whoever plays them, and writes one line per level
/// once it is left, as a headless autoplayer run does: a window run with the autoplayer, a recording
/// and its replay all report their levels this way, so their lines compare one by one.
/// A level counts the frames it was played (not those after its end) and is left when another
/// level's manager takes over; a continue keeps it the same level.
/// </summary>
public sealed class LevelTally : IDisposable
{
    private readonly TextWriter? output;
    private readonly List<LevelRun> runs = [];
    private World? followed;
    private LevelManager? level;
    private bool? result;
    private long frames;
    private long totalFrames;

    /// <summary>A tally of the levels of the world whose frames it is told of; each level's line goes to <paramref name="output"/> when it is left (none when null).</summary>
    public LevelTally(TextWriter? output)
    {
        this.output = output;
    }

    /// <summary>The levels left so far.</summary>
    public IReadOnlyList<LevelRun> Runs => runs;

    /// <summary>Call before every frame the world runs: a level left by the frame before is written now.</summary>
    public void BeforeFrame()
    {
        Follow(World.Current);
        var current = LevelManager.Instance;
        if (current == level)
            return;
        if (level is not null)
            Close(result is null ? LevelOutcome.Stuck : Outcome(result.Value));
        level = current;
        result = null;
        frames = 0;
    }

    /// <summary>Call after every frame the world ran.</summary>
    public void AfterFrame()
    {
        totalFrames++;
        if (level is not null && result is null)
            frames++;
    }

    /// <summary>
    /// Ends the run: the level still on (if it was played at all) is written as unfinished, then the
    /// total line. Returns the digest of the run: every line, with the gems, coins and frames at the end.
    /// </summary>
    public string Finish()
    {
        if (level is not null && (frames > 0 || result is not null))
            Close(result is null ? LevelOutcome.Unfinished : Outcome(result.Value));
        level = null;
        var total = Total(runs, totalFrames);
        output?.WriteLine(total);
        var digest = new System.Text.StringBuilder();
        foreach (var run in runs)
            digest.AppendLine(Line(run));
        digest.AppendLine(total);
        digest.Append(CultureInfo.InvariantCulture, $"gems {gemAmount.Balance}, coins {ResourceManager.Coins}, frames {totalFrames}");
        return digest.ToString();
    }

    public void Dispose() => Follow(null);

    /// <summary>One level's line: "level N: stages S, won|lost|stuck|unfinished[, continued], score X, frames F".</summary>
    public static string Line(LevelRun run) => string.Format(CultureInfo.InvariantCulture,
        "level {0}: stages {1}, {2}{3}, score {4}, frames {5}", run.Level, run.Stages, run.Outcome.ToString().ToLowerInvariant(),
        run.Continued ? ", continued" : "", run.Score, run.Frames);

    /// <summary>The closing line of a run of <paramref name="runs"/> over <paramref name="frames"/> frames.</summary>
    public static string Total(IReadOnlyList<LevelRun> runs, long frames) => string.Format(CultureInfo.InvariantCulture,
        "total: {0} levels, {1} won, {2} lost, {3} stuck, score {4}, frames {5}",
        runs.Count, runs.Count(r => r.Outcome == LevelOutcome.Won), runs.Count(r => r.Outcome == LevelOutcome.Lost),
        runs.Count(r => r.Outcome == LevelOutcome.Stuck), runs.Count > 0 ? runs[^1].Score : 0, frames);

    private static LevelOutcome Outcome(bool won) => won ? LevelOutcome.Won : LevelOutcome.Lost;

    private void Close(LevelOutcome outcome)
    {
        var run = new LevelRun(level!.Level, level.TotalStage, outcome, level.Score, frames, level.ContinueCount > 0);
        runs.Add(run);
        output?.WriteLine(Line(run));
    }

    // The level's events belong to a world, and a window run makes its tally before its world:
    // the tally follows the world whose frames it is told of.
    private void Follow(World? world)
    {
        if (world == followed)
            return;
        if (followed?.Get<LevelEventHub>() is { } old)
        {
            old.Resulted -= OnResult;
            old.Continued -= OnContinued;
        }
        followed = world;
        if (world is null)
            return;
        var events = world.GetOrAdd<LevelEventHub>();
        events.Resulted += OnResult;
        events.Continued += OnContinued;
    }

    private void OnResult(bool won) => result = won;

    private void OnContinued() => result = null;
}
