using System.Diagnostics;
using System.Globalization;
using Huebreak.Desktop;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Bench;

/// <summary>
/// The game child: the real host, started with the options a player's run would get plus the
/// autoplayer and no frame cap. It reports its first menu frame, records frames during the busy
/// moment, then times one level load (the bench's own right after the recording, or, when asked
/// to play to the end, the one the autoplayer's next-level press makes) and reports everything,
/// with the garbage of each moment of the level it played.
/// </summary>
internal sealed class GameWindow
{
    /// <summary>Frames the host may run at most: a run that never gets busy still ends.</summary>
    private const int FrameCap = 1_000_000;

    /// <summary>What counts as the start of a level: its first seconds in play.</summary>
    private const double LevelStartSeconds = 3;

    private readonly ChildLaunch launch;
    private readonly FrameRecorder recorder;
    private readonly MomentTally tally = new();
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private readonly TimeSpan giveUpAfter;
    private FrameStats? stats;
    private bool menuShown;
    private double firstFrameCpuMs = double.NaN;
    private string scenario = "";
    private long playSince;
    private long lastFrameEnd;
    private long lastBytes;
    private long loadStart;
    private long loadedAt;
    private bool loadAsked;

    private GameWindow(ChildLaunch launch)
    {
        this.launch = launch;
        recorder = new FrameRecorder(launch.Frames, launch.WarmupSeconds);
        giveUpAfter = TimeSpan.FromSeconds(launch.PlayToEnd ? 200 : 90);
    }

    public static int Run(ChildLaunch launch) => new GameWindow(launch).Run();

    private int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string>
        {
            "--width", launch.Width.ToString(inv), "--height", launch.Height.ToString(inv),
            // A lost level shows a video with ads on; the busy moment is never recorded then, but the player's default is measured beside the figures.
            "--uncapped", "--bot", "--ads", launch.WatchAds ? "watch" : "off", "--frames", FrameCap.ToString(inv),
        };
        if (launch.DataDir is not null)
            args.AddRange(["--data-dir", launch.DataDir]);
        var options = CommandLine.Parse([.. args], Console.Error, Console.Error, out var exitCode);
        if (options is null)
        {
            ChildProtocol.Error($"the host refused the options {string.Join(' ', args)} (exit code {exitCode})");
            return 1;
        }
        // Measured at the same pixels on any desktop, whatever its scale.
        var host = new DesktopHost(options with { SizeInPixels = true }) { MakeContent = () => PlayScenario.Content(launch.Play) };
        stats = host.Stats;
        stats.FrameEnded += OnFrameEnded;
        var code = host.Run();
        ChildProtocol.Error($"the host stopped (exit code {code}) before the busy moment was recorded: {recorder.Recorded} of {launch.Frames} frames");
        return 1;
    }

    private void OnFrameEnded()
    {
        var world = World.CurrentOrNull;
        if (world is null || stats is null)
            return;
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        if (!menuShown && PlayScenario.IsMenu(world))
        {
            menuShown = true;
            firstFrameCpuMs = ChildProtocol.FirstFrame();
            world.Timings.Enabled = true;
            world.SceneLoaded += OnSceneLoaded;
        }
        // The first frame presented after the load is the new level's first frame.
        if (loadedAt != 0)
        {
            tally.Add(MomentTally.FirstFrame, bytes - lastBytes);
            Finish(Ms(loadStart, loadedAt), Ms(loadedAt, now), null);
            return;
        }
        if (playSince == 0 && PlayScenario.IsBusy(world))
            playSince = now;
        if (playSince != 0)
            tally.Add(MomentOf(world, now), bytes - lastBytes);
        lastFrameEnd = now;
        lastBytes = bytes;

        if (!recorder.Done)
            PlayScenario.Steer(world);
        var busy = PlayScenario.IsBusy(world);
        var t = world.Timings;
        recorder.Frame(busy, stats.DrawCallsLastFrame, t.InputTicks + t.FixedTicks + t.UpdateTicks + t.RoutineTicks + t.AnimationTicks + t.UiTicks + t.EndTicks);
        if (recorder.Done && scenario.Length == 0)
            DescribeOnce(world);
        if (recorder.Done && !launch.PlayToEnd && !loadAsked)
            StartReload(world);
        else if (sinceStart.Elapsed > giveUpAfter)
            Finish(double.NaN, double.NaN, $"gave up after {giveUpAfter.TotalSeconds} s: {recorder.Recorded} of {launch.Frames} frames recorded, {PlayScenario.Describe(world)}");
    }

    private int MomentOf(World world, long now)
    {
        if (Stopwatch.GetElapsedTime(playSince, now).TotalSeconds < LevelStartSeconds)
            return MomentTally.LevelStart;
        return PlayScenario.MomentOf(world) switch
        {
            3 => MomentTally.StageChange,
            4 => MomentTally.LevelEnd,
            _ => MomentTally.Steady,
        };
    }

    /// <summary>The load after the recording, whoever asked for it, runs at the end of the frame just presented.</summary>
    private void OnSceneLoaded(string scene)
    {
        if (!recorder.Done || loadedAt != 0)
            return;
        loadedAt = Stopwatch.GetTimestamp();
        loadStart = lastFrameEnd;
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        tally.Add(MomentTally.Load, bytes - lastBytes);
        lastBytes = bytes;
    }

    /// <summary>Asks for the next level the way the panels do; the load happens at the end of this frame.</summary>
    private void StartReload(World world)
    {
        loadAsked = true;
        if (!world.Content.HasScene(GameManager.MainScene))
        {
            Finish(double.NaN, double.NaN, null);
            return;
        }
        GameManager.LoadGame(new LoadGameData(GameType.Continue, 0));
    }

    /// <summary>
    /// Says what was played, once, after the recording: building the text every frame would add
    /// garbage to the figures, and its own bytes are left out of the moment they fall in.
    /// </summary>
    private void DescribeOnce(World world)
    {
        scenario = PlayScenario.Describe(world);
        lastBytes = GC.GetTotalAllocatedBytes(precise: true);
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private void Finish(double loadMs, double firstFrameMs, string? error)
    {
        if (error is not null)
            ChildProtocol.Error(error);
        else
            ChildProtocol.Result(new ChildResult
            {
                FrameTimesMs = recorder.Times,
                DrawCallsPerFrame = recorder.DrawCallsPerFrame,
                UpdateUsPerFrame = recorder.WorkUsPerFrame,
                PeakBytes = PeakMemory.Bytes(),
                AllocBytesPerFrame = recorder.AllocBytesPerFrame,
                Gen0Collections = recorder.Gen0Collections,
                CpuMsPerFrame = recorder.CpuMsPerFrame,
                FirstFrameCpuMs = firstFrameCpuMs,
                ReloadMs = loadMs + firstFrameMs,
                ReloadLoadMs = loadMs,
                ReloadFirstFrameMs = firstFrameMs,
                AllocLevelStart = tally.PerEvent(MomentTally.LevelStart),
                AllocStageChange = tally.PerEvent(MomentTally.StageChange),
                AllocLevelEnd = tally.PerEvent(MomentTally.LevelEnd),
                AllocLevelLoad = tally.PerEvent(MomentTally.Load),
                AllocFirstFrameAfterLoad = tally.PerEvent(MomentTally.FirstFrame),
                LlvmpipeThreads = Machine.LlvmpipeThreads(),
                Scenario = scenario,
            });
        // The host owns the loop and has no stop request; the measurement is complete, so end the process here.
        Environment.Exit(error is null ? 0 : 1);
    }
}
