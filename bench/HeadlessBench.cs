using System.Diagnostics;
using Huebreak.Bot;
using Huebreak.Desktop;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Bench;

/// <summary>
/// The game without a window, in this process: frames of 1/60 s at the busy moment, timed by
/// phase through the world's frame timings, with the managed bytes each frame allocates; then
/// level reloads timed from GameManager.LoadGame to the end of the new level's first frame.
/// </summary>
internal sealed class HeadlessBench(int frames, AllocationProbe? probe = null)
{
    private const float Delta = DesktopHost.HeadlessDelta;
    private const int MaxFramesToBusy = 60 * 120;
    private const int WarmupFrames = 1200;

    /// <summary>Wall time of warm-up: the JIT recompiles hot methods optimised only after they have run for a while.</summary>
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);
    private const int Reloads = 20;

    /// <summary>Frames that count as part of a reload: the one that loads and the new level's first.</summary>
    private const int ReloadFrames = 2;

    public HeadlessResult Run(int seed)
    {
        // A real data folder, so the saves at a level's start and end are measured as a player's run makes them.
        var folder = Directory.CreateTempSubdirectory("huebreak-bench-headless-");
        try
        {
            return Run(seed, folder.FullName);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private HeadlessResult Run(int seed, string folder)
    {
        var log = new MemoryLog();
        var content = GameContent.Create();
        var assets = GameContent.CreateAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        var prefs = new PreferencesStore(folder, log);
        PlayScenario.Prepare(prefs);
        var runtime = new HeadlessRuntime(content, assets, prefs, seed, log);
        var world = runtime.World;
        if (content.HasScene(GameManager.MainScene))
            AutoPlayer.Install(world, runtime.Input, careless: false);
        runtime.LoadScene(PlayScenario.StartScene(content));

        for (var i = 0; !PlayScenario.IsBusy(world); i++)
        {
            if (i == MaxFramesToBusy)
                throw new BenchException($"headless: not busy after {MaxFramesToBusy} frames ({PlayScenario.Describe(world)})");
            world.RunFrame(Delta);
            PlayScenario.Steer(world);
        }
        var scenario = PlayScenario.Describe(world);
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < WarmupFrames || warm.Elapsed < WarmupTime; i++)
            Frame(world);

        var result = Measure(world);
        result = result with { Scenario = scenario, ReloadMs = MeasureReloads(world), Errors = world.ErrorCount };
        return result;
    }

    private static void Frame(World world)
    {
        world.RunFrame(Delta);
        PlayScenario.Steer(world);
    }

    private HeadlessResult Measure(World world)
    {
        var timings = world.Timings;
        var frameUs = new double[frames];
        var allocated = new long[frames];
        var reloadFrame = new bool[frames];
        var moment = new int[frames];
        var loaded = false;
        void OnLoaded(string _) => loaded = true;
        world.SceneLoaded += OnLoaded;

        var phases = new long[PhaseNames.Length];
        var before = new long[PhaseNames.Length];
        var after = new long[PhaseNames.Length];
        var untilSteady = 0;
        var busyFrames = 0;
        var busyUs = 0.0;
        var gcBefore = GC.CollectionCount(0);
        timings.Reset();
        timings.Enabled = true;
        probe?.Start();
        for (var i = 0; i < frames; i++)
        {
            Read(timings, before);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.RunFrame(Delta);
            var end = Stopwatch.GetTimestamp();
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            moment[i] = PlayScenario.MomentOf(world);
            PlayScenario.Steer(world);
            Read(timings, after);
            frameUs[i] = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
            if (loaded)
            {
                untilSteady = ReloadFrames;
                loaded = false;
            }
            reloadFrame[i] = untilSteady > 0;
            if (untilSteady > 0)
            {
                untilSteady--;
                continue;
            }
            for (var p = 0; p < phases.Length; p++)
                phases[p] += after[p] - before[p];
            if (PlayScenario.IsBusy(world))
            {
                busyFrames++;
                busyUs += frameUs[i];
            }
        }
        probe?.Stop();
        timings.Enabled = false;
        world.SceneLoaded -= OnLoaded;
        var gcs = GC.CollectionCount(0) - gcBefore;

        var steady = 0;
        var steadyUs = 0.0;
        var steadyBytes = 0L;
        var worst = (Frame: -1, Bytes: 0L);
        for (var i = 0; i < frames; i++)
        {
            if (reloadFrame[i])
                continue;
            steady++;
            steadyUs += frameUs[i];
            steadyBytes += allocated[i];
            if (allocated[i] > worst.Bytes)
                worst = (i, allocated[i]);
        }
        var byMoment = new (int Frames, int Allocating, long Bytes)[PlayScenario.Moments.Length];
        for (var i = 0; i < frames; i++)
        {
            if (reloadFrame[i])
                continue;
            var m = byMoment[moment[i]];
            byMoment[moment[i]] = (m.Frames + 1, m.Allocating + (allocated[i] > 0 ? 1 : 0), m.Bytes + allocated[i]);
        }
        var phaseUs = new Dictionary<string, double>();
        for (var p = 0; p < phases.Length; p++)
            phaseUs[PhaseNames[p]] = FrameTimings.TicksToMicroseconds(phases[p]) / Math.Max(1, steady);
        return new HeadlessResult
        {
            UsPerFrame = steadyUs / Math.Max(1, steady),
            UsPerBusyFrame = busyFrames == 0 ? double.NaN : busyUs / busyFrames,
            UsPerFrameAll = frameUs.Sum() / frames,
            P99UsPerFrame = Stats.Of(frameUs).P99,
            PhaseUs = phaseUs,
            AllocBytesPerFrame = (double)steadyBytes / Math.Max(1, steady),
            AllocBytesPerFrameAll = (double)allocated.Sum() / frames,
            FramesWithAllocation = allocated.Where((a, i) => a > 0 && !reloadFrame[i]).Count(),
            WorstAllocFrame = worst.Frame,
            WorstAllocBytes = worst.Bytes,
            SteadyFrames = steady,
            BusyFrames = busyFrames,
            Reloads = reloadFrame.Count(r => r) / ReloadFrames,
            Gen0Collections = gcs,
            AllocByMoment = byMoment,
        };
    }

    /// <summary>The panels' next-level path: LoadGame, the frame that loads, and the new level's first frame.</summary>
    private static double MeasureReloads(World world)
    {
        if (!world.Content.HasScene(GameManager.MainScene))
            return double.NaN;
        var times = new double[Reloads];
        for (var i = 0; i < Reloads; i++)
        {
            var start = Stopwatch.GetTimestamp();
            GameManager.LoadGame(new LoadGameData(GameType.Continue, 0));
            world.RunFrame(Delta);
            world.RunFrame(Delta);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Play on a little between reloads, as a player would, so each load starts from a running level.
            for (var f = 0; f < 30; f++)
                Frame(world);
        }
        return Stats.Of(times).Median;
    }

    public static readonly string[] PhaseNames = ["input", "fixed", "update", "routines", "animation", "ui", "end"];

    private static void Read(FrameTimings t, long[] into)
    {
        into[0] = t.InputTicks;
        into[1] = t.FixedTicks;
        into[2] = t.UpdateTicks;
        into[3] = t.RoutineTicks;
        into[4] = t.AnimationTicks;
        into[5] = t.UiTicks;
        into[6] = t.EndTicks;
    }
}
