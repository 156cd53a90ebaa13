using System.Diagnostics;
using System.Globalization;
using Huebreak.Desktop;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Bench;

/// <summary>
/// The game child: the real host, started with the options a player's run would get plus the
/// autoplayer and no frame cap. It reports its first menu frame, records frames during the busy
/// moment, then times one level reload and reports everything.
/// </summary>
internal sealed class GameWindow
{
    /// <summary>Frames the host may run at most: a run that never gets busy still ends.</summary>
    private const int FrameCap = 200_000;

    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(90);

    private readonly ChildLaunch launch;
    private readonly FrameRecorder recorder;
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private FrameStats? stats;
    private bool menuShown;
    private long reloadStart;
    private double firstFrameCpuMs = double.NaN;
    private string scenario = "";

    private GameWindow(ChildLaunch launch)
    {
        this.launch = launch;
        recorder = new FrameRecorder(launch.Frames, launch.WarmupSeconds);
    }

    public static int Run(ChildLaunch launch) => new GameWindow(launch).Run();

    private int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string>
        {
            "--width", launch.Width.ToString(inv), "--height", launch.Height.ToString(inv),
            // No videos: a level the autoplayer loses would otherwise be measured as the sample video's frames.
            "--uncapped", "--bot", "--ads", "off", "--frames", FrameCap.ToString(inv),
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
        if (!menuShown && PlayScenario.IsMenu(world))
        {
            menuShown = true;
            firstFrameCpuMs = ChildProtocol.FirstFrame();
            world.Timings.Enabled = true;
        }
        // The first frame presented after the load is the new level's first frame.
        if (reloadStart != 0)
        {
            Finish(Stopwatch.GetElapsedTime(reloadStart).TotalMilliseconds, null);
            return;
        }
        PlayScenario.Steer(world);
        var busy = PlayScenario.IsBusy(world);
        var t = world.Timings;
        recorder.Frame(busy, stats.DrawCallsLastFrame, t.InputTicks + t.FixedTicks + t.UpdateTicks + t.RoutineTicks + t.AnimationTicks + t.UiTicks + t.EndTicks);
        if (recorder.Done)
            StartReload(world);
        else if (sinceStart.Elapsed > GiveUpAfter)
            Finish(double.NaN, $"gave up after {GiveUpAfter.TotalSeconds} s: {recorder.Recorded} of {launch.Frames} frames recorded, {PlayScenario.Describe(world)}");
    }

    /// <summary>Asks for the next level the way the panels do; the load happens at the end of this frame.</summary>
    private void StartReload(World world)
    {
        if (!world.Content.HasScene(GameManager.MainScene))
        {
            Finish(double.NaN, null);
            return;
        }
        // Described once, after the recording: building the text every frame would add garbage to the figures.
        scenario = PlayScenario.Describe(world);
        reloadStart = Stopwatch.GetTimestamp();
        GameManager.LoadGame(new LoadGameData(GameType.Continue, 0));
    }

    private void Finish(double reloadMs, string? error)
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
                ReloadMs = reloadMs,
                Scenario = scenario,
            });
        // The host owns the loop and has no stop request; the measurement is complete, so end the process here.
        Environment.Exit(error is null ? 0 : 1);
    }
}
