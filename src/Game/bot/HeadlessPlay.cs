using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Bot;

/// <summary>
/// Lets the autoplayer play a number of levels without a window: "Main" is loaded and played to its
/// end, and the autoplayer presses next level or restart on the panels, one line printed per level.
/// </summary>
public static class HeadlessPlay
{
    /// <summary>Frame length of a headless run, in seconds.</summary>
    public const float Delta = 1f / 60f;

    /// <summary>A level that has not ended after this many frames is reported stuck and restarted.</summary>
    public const int MaxFramesPerLevel = 60 * 180;

    /// <summary>Frames the autoplayer gets to reach the next level through the panels' buttons.</summary>
    public const int MaxFramesToNextLevel = 60 * 10;

    /// <summary>
    /// Plays <paramref name="levels"/> levels in <paramref name="world"/>, whose input must be
    /// <paramref name="input"/>, stopping after <paramref name="maxFrames"/> frames in all when it
    /// comes first (a level cut short is reported unfinished). A level lasts until the autoplayer
    /// has moved on from it, so a continue it took belongs to the same level; a frame that falls
    /// while a video covers the screen does not run. <paramref name="tally"/>, when given, is told of every frame run.
    /// </summary>
    public static IReadOnlyList<LevelRun> Run(World world, ScriptedInput input, int levels, bool careless, TextWriter output, long maxFrames = long.MaxValue, LevelTally? tally = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegative(levels);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        var runs = new List<LevelRun>();
        var framesLeft = maxFrames;
        bool Step()
        {
            if (framesLeft == 0)
                return false;
            framesLeft--;
            if (!world.Services.RewardedAds.IsShowing)
            {
                tally?.BeforeFrame();
                world.RunFrame(Delta);
                tally?.AfterFrame();
            }
            return true;
        }
        var bot = AutoPlayer.Install(world, input, careless);
        bool? result = null;
        void OnResult(bool success) => result = success;
        void OnContinued() => result = null;
        LevelManager.LevelResulted += OnResult;
        LevelManager.LevelContinued += OnContinued;
        try
        {
            world.LoadSceneNow(GameManager.MainScene);
            while (runs.Count < levels)
            {
                result = null;
                var level = LevelManager.Instance!;
                var frames = 0L;
                var sinceEnd = 0;
                // Played until the autoplayer moves on; a level that never ends, or ends and is
                // never left, is given up within its budget.
                while (LevelManager.Instance == level && frames < MaxFramesPerLevel && sinceEnd < MaxFramesToNextLevel && Step())
                {
                    if (result is null)
                    {
                        frames++;
                        sinceEnd = 0;
                    }
                    else if (!world.Services.RewardedAds.IsShowing)
                    {
                        // Frames under a video are the video's: the panel is not being ignored then.
                        sinceEnd++;
                    }
                }
                // A level still on with frames to spare never moved on: it never ended, or the
                // buttons of its end panel did not take the autoplayer on (the reload below would hide that).
                var stuck = LevelManager.Instance == level && framesLeft > 0;
                var outcome = result switch
                {
                    _ when stuck => LevelOutcome.Stuck,
                    true => LevelOutcome.Won,
                    false => LevelOutcome.Lost,
                    null => framesLeft == 0 ? LevelOutcome.Unfinished : LevelOutcome.Stuck,
                };
                var run = new LevelRun(level.Level, level.TotalStage, outcome, level.Score, frames, level.ContinueCount > 0);
                runs.Add(run);
                output.WriteLine(LevelTally.Line(run));
                if (framesLeft == 0)
                    break;
                // A level that never ended, or whose end panel was never left, leaves no button to press: load the same level again.
                if (LevelManager.Instance == level && runs.Count < levels)
                {
                    GameManager.LoadGame(new LoadGameData(GameType.Continue, 0));
                    Step();
                }
            }
        }
        finally
        {
            LevelManager.LevelResulted -= OnResult;
            LevelManager.LevelContinued -= OnContinued;
            world.DestroyImmediate(bot.GameObject);
        }
        output.WriteLine(LevelTally.Total(runs, maxFrames - framesLeft));
        return runs;
    }
}
