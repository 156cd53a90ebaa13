/*
 * Carries out one benchmark invocation and picks its mode. The allocation probe and the published
 * start-up comparison each replace the normal run and return early, leaving the shared report
 * unused. A normal run measures headless play first, then, where a display can be had, the window
 * children and the archive's start-up, and every step adds its values to the report. Only at the
 * end is the report printed and, if asked for, written as JSON.
 */
using Huebreak.Desktop;
using Huebreak.Engine;

namespace Huebreak.Bench;

/// <summary>The parent: runs every measurement the asked number of times and reports the figures.</summary>
internal sealed class BenchRun(BenchOptions options)
{
    private const int Seed = 1;

    /// <summary>
    /// MeasureWindows picks the size that plays a level to its end by comparing the width with 540,
    /// so changing that entry means changing those tests too.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    private readonly Report report = new();

    public int Run()
    {
        if (options.AllocProbe)
            return ProbeAllocations();
        if (options.Published)
            return PublishedStartup.Run(options);
        Progress($"{options.Runs} runs{(options.Quick ? " (quick)" : "")}; {Machine.Cores} cores, {Machine.Cpu}; load {Machine.LoadAverage}");
        report.Load("at the start");
        MeasureHeadless();
        // Being false here skips the archive's start-up as well as the window children.
        var windows = !options.SkipWindows && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null;
        if (windows)
        {
            MeasureWindows();
            MeasureAotStartup();
        }
        else
            report.Note(options.SkipWindows
                ? "window figures skipped (--no-window)"
                : "window figures skipped: no display and no xvfb-run to make one");

        report.Load("at the end");
        // The table is printed before the JSON is written, so a path that cannot be written does
        // not cost the figures.
        Console.Out.Write(report.Table(options));
        if (options.JsonPath is { } path)
        {
            report.WriteJson(path, options);
            Progress($"wrote {path}");
        }
        return 0;
    }

    private void MeasureHeadless()
    {
        // One bench serves all runs, each with the same seed, so the runs repeat one another and
        // their spread is not due to different play.
        var bench = new HeadlessBench(options.HeadlessFrames);
        for (var r = 0; r < options.Runs; r++)
        {
            Progress($"headless run {r + 1}/{options.Runs}: {options.HeadlessFrames} frames");
            report.AddHeadless(bench.Run(Seed));
        }
    }

    private void MeasureWindows()
    {
        report.LlvmpipeThreads(options.LlvmpipeThreads);
        for (var r = 0; r < options.Runs; r++)
        {
            report.Load($"before window run {r + 1}");
            // Each size takes four children per run: one bare window, then three game children
            // that are all reported against it. Five runs over two sizes therefore start 40
            // children. Sizes alternate within a run, so a passing load on the machine does not
            // fall on one size alone.
            foreach (var (width, height) in Sizes)
            {
                Progress($"window run {r + 1}/{options.Runs}: {width}x{height}, bare, then the game's level{(width == 540 ? " to its end" : "")}, the tall towers, and the level with ads on (load {Machine.LoadAverage})");
                var bare = RunChild(new ChildLaunch(ChildKind.Bare, width, height, options.WindowFrames, options.WarmupSeconds, Play.Level, null));
                // One level a run is played to its end, for the garbage of a level's end: about a minute and a half of play.
                report.AddWindow(width, Play.Level, bare, RunGame(width, height, Play.Level, watchAds: false, playToEnd: width == 540));
                report.AddWindow(width, Play.TallTower, bare, RunGame(width, height, Play.TallTower, watchAds: false, playToEnd: false));
                report.AddWatchingAds(width, bare, RunGame(width, height, Play.Level, watchAds: true, playToEnd: false));
            }
        }
    }

    /// <summary>
    /// Bare and game children get the same rasteriser thread count, without which their CPU figures
    /// could not be compared.
    /// </summary>
    private ChildOutcome RunChild(ChildLaunch launch) => ChildRunner.Run(launch, options.LlvmpipeThreads);

    private ChildOutcome RunGame(int width, int height, Play play, bool watchAds, bool playToEnd)
    {
        // Each game child gets a new folder, so progress saved by one cannot change what the next
        // one plays. The finally block removes it even when the child fails with an exception.
        var folder = Directory.CreateTempSubdirectory("huebreak-bench-");
        try
        {
            PrepareSaves(folder.FullName);
            return RunChild(new ChildLaunch(ChildKind.Game, width, height, options.WindowFrames, options.WarmupSeconds, play, folder.FullName, watchAds, playToEnd));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Start-up of the player's build: the archive against a bare window compiled the same way, in pairs.</summary>
    private void MeasureAotStartup()
    {
        Progress($"start-up of the archive: building it and the bare window (load {Machine.LoadAverage})");
        // The build is made once and shared by all the pairs, then disposed when the method ends.
        // The load is noted after it, just before the timed starts.
        using var startup = PublishedStartup.Aot(options.LlvmpipeThreads);
        report.Load("before the archive's start-up runs");
        for (var r = 0; r < options.Runs; r++)
        {
            var (game, bare) = startup.Pair("aot");
            report.AddAotStartup(game, bare);
        }
    }

    /// <summary>Samples what the steady headless frames allocate, over enough frames for the samples to add up.</summary>
    private static int ProbeAllocations()
    {
        // Samples come about every 100 KB, so small garbage needs many frames to show: at 50 B a
        // frame, 200,000 frames allocate 10 MB, which is roughly 100 samples.
        const int frames = 200_000;
        using var probe = new AllocationProbe();
        Progress($"allocation probe: {frames} headless frames");
        var result = new HeadlessBench(frames, probe).Run(Seed);
        Console.Out.WriteLine($"{result.AllocBytesPerFrame:0.##} B per steady frame over {result.SteadyFrames} frames ({result.Scenario}); sampled types, one sample per ~100 KB:");
        // The index is shared with PlayScenario.Moments, so both must keep the same order. Moments
        // without frames are left out.
        for (var m = 0; m < result.AllocByMoment.Length; m++)
        {
            var (frameCount, allocating, bytes) = result.AllocByMoment[m];
            if (frameCount > 0)
                Console.Out.WriteLine($"  {PlayScenario.Moments[m]}: {frameCount} frames, {allocating} allocated, {bytes} B in all");
        }
        foreach (var (type, samples) in probe.Top(25))
            Console.Out.WriteLine($"  {samples,6}  {type}");
        return 0;
    }

    /// <summary>The saved progress a game child starts from, written where its --data-dir points.</summary>
    private static void PrepareSaves(string folder)
    {
        var prefs = new PreferencesStore(folder, new MemoryLog());
        PlayScenario.Prepare(prefs);
        prefs.Save();
    }

    /// <summary>
    /// Progress goes to standard error, which keeps standard output to the figures when it is
    /// redirected.
    /// </summary>
    private static void Progress(string message) => Console.Error.WriteLine($"huebreak-bench: {message}");
}
