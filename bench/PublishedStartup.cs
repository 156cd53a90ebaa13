using System.Diagnostics;
using System.Globalization;
using Huebreak.Desktop;
using Huebreak.Engine;

namespace Huebreak.Bench;

/// <summary>
/// Start-up of the player's build against the developer's: the game from the archive (compiled
/// ahead of time) and from the framework-dependent build (the JIT, as <c>dotnet run</c> starts it),
/// each beside a bare window built the same way, with the software renderer's thread count pinned. A run is the whole life of the process, started
/// with <c>--frames N</c> so it quits right after the first frame that shows the menu; the bare
/// window presents as many frames. Both include their shutdown, which is small beside the start.
/// CPU time is what the process and its children used, read from the kernel when it has been reaped.
/// </summary>
internal sealed class PublishedStartup : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    /// <summary>The size of tools/BareWindow's window, given to the game as well so both fill as many pixels.</summary>
    private const int Width = 540, Height = 960;

    private readonly ScratchFolder work = new();
    private readonly int frames;
    private readonly int llvmpipeThreads;
    private readonly Dictionary<string, string[]> game = [];
    private readonly Dictionary<string, string[]> bare = [];
    private int runs;

    /// <summary>Builds what <paramref name="builds"/> ("jit", "aot") need: the archive, the bare windows.</summary>
    private PublishedStartup(string[] builds, int llvmpipeThreads)
    {
        this.llvmpipeThreads = llvmpipeThreads;
        var root = RepositoryRoot();
        frames = FramesToMenu();
        Progress($"the menu shows in frame {frames}; building {string.Join(" and ", builds.Select(Name))} with the bare windows");
        foreach (var build in builds)
        {
            game[build] = build == "jit" ? ["dotnet", Path.Combine(AppContext.BaseDirectory, "Huebreak.Desktop.dll")] : [UnpackedGame(root, work.Path)];
            bare[build] = build == "jit"
                ? ["dotnet", Path.Combine(Publish(root, work.Path, "bare-jit", aot: false), "Huebreak.BareWindow.dll")]
                : [Path.Combine(Publish(root, work.Path, "bare-aot", aot: true), "Huebreak.BareWindow")];
        }
    }

    /// <summary>The player's build (the archive) and its bare window, built and ready to be timed.</summary>
    public static PublishedStartup Aot(int llvmpipeThreads) => new(["aot"], llvmpipeThreads);

    /// <summary>
    /// One start of the bare window and one of the game, of <paramref name="build"/>, one after the
    /// other: wall time from start to exit and CPU time (every thread, user and system), in ms.
    /// </summary>
    public (Timing Game, Timing Bare) Pair(string build)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = Time([.. bare[build], frames.ToString(inv)]);
        var data = Directory.CreateDirectory(Path.Combine(work.Path, $"data-{build}-{runs++}")).FullName;
        var g = Time([.. game[build], "--uncapped", "--mute", "--frames", frames.ToString(inv), "--width", Width.ToString(inv), "--height", Height.ToString(inv), "--data-dir", data]);
        return (g, b);
    }

    public void Dispose() => work.Dispose();

    /// <summary>The table of <c>--published</c>: both builds, interleaved, so a slow moment of the machine falls on every kind alike.</summary>
    public static int Run(BenchOptions options)
    {
        using var startup = new PublishedStartup(["jit", "aot"], options.LlvmpipeThreads);
        var times = new Dictionary<string, List<Timing>>();
        for (var r = 0; r < options.Runs; r++)
        {
            Progress($"start-up run {r + 1}/{options.Runs} (load {Machine.LoadAverage})");
            foreach (var build in new[] { "jit", "aot" })
            {
                var (g, b) = startup.Pair(build);
                Add(times, $"bare {build}", b);
                Add(times, $"game {build}", g);
            }
        }

        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine($"start-up to the menu (process start to exit after frame {startup.frames}), median of {options.Runs} (range); llvmpipe threads {options.LlvmpipeThreads}; load {Machine.LoadAverage}");
        Console.Out.WriteLine("| build | game | bare window | game / bare | game CPU | bare CPU | CPU game / bare |");
        Console.Out.WriteLine("| --- | --- | --- | --- | --- | --- | --- |");
        foreach (var build in new[] { "jit", "aot" })
        {
            var g = Stats.Of([.. times[$"game {build}"].Select(t => t.WallMs)]);
            var b = Stats.Of([.. times[$"bare {build}"].Select(t => t.WallMs)]);
            var gc = Stats.Of([.. times[$"game {build}"].Select(t => t.CpuMs)]);
            var bc = Stats.Of([.. times[$"bare {build}"].Select(t => t.CpuMs)]);
            Console.Out.WriteLine(string.Create(inv, $"| {Name(build)} | {g.Median:0} ms ({g.Min:0}..{g.Max:0}) | {b.Median:0} ms ({b.Min:0}..{b.Max:0}) | {g.Median / b.Median:0.00}x | {gc.Median:0} ms | {bc.Median:0} ms | {gc.Median / bc.Median:0.00}x |"));
        }
        Console.Out.WriteLine(string.Create(inv, $"archive game / framework-dependent game: {Stats.Of([.. times["game aot"].Select(t => t.WallMs)]).Median / Stats.Of([.. times["game jit"].Select(t => t.WallMs)]).Median:0.00}x"));
        return 0;
    }

    private static string Name(string build) => build == "jit" ? "framework-dependent (JIT)" : "archive (Native AOT)";

    /// <summary>The frame, counted from 1, that first draws the menu, found by running the game headless: the scene a frame loads at its end is drawn by the next one.</summary>
    private static int FramesToMenu()
    {
        var content = GameContent.Create();
        var prefs = new PreferencesStore(null, new MemoryLog());
        var runtime = new HeadlessRuntime(content, GameContent.CreateAssets(Path.Combine(AppContext.BaseDirectory, "assets")), prefs, 1, new MemoryLog());
        runtime.LoadScene(PlayScenario.StartScene(content));
        for (var frame = 1; frame <= 600; frame++)
        {
            runtime.World.RunFrame(DesktopHost.HeadlessDelta);
            if (PlayScenario.IsMenu(runtime.World))
                return frame + 1;
        }
        throw new BenchException("the menu did not show within 600 headless frames");
    }

    private static string UnpackedGame(string root, string work)
    {
        var archive = Environment.GetEnvironmentVariable("HUEBREAK_PACKAGE") is { Length: > 0 } given
            ? given
            : Check(Exec(["bash", Path.Combine(root, "packaging", "build-linux"), "--out", Path.Combine(work, "out")]), "packaging/build-linux").Trim().Split('\n')[^1];
        Check(Exec(["tar", "-C", work, "-xzf", archive]), "unpacking the archive");
        return Path.Combine(Directory.GetDirectories(work, "huebreak-*").Single(), "huebreak");
    }

    private static string Publish(string root, string work, string name, bool aot)
    {
        var output = Path.Combine(work, name);
        // The lock file of a compiled-ahead build lists the compiler too: it goes to the scratch folder, not over the tool's own.
        string[] publish = ["dotnet", "publish", Path.Combine(root, "tools", "BareWindow"), "-c", "Release", "-o", output, "-nologo",
            $"-p:NuGetLockFilePath={Path.Combine(work, name + ".packages.lock.json")}"];
        Check(Exec(aot ? [.. publish, "-r", "linux-x64", "-p:PublishAot=true"] : publish), $"publishing the bare window ({name})");
        return output;
    }

    private Timing Time(string[] command)
    {
        var cpuBefore = ChildrenCpu.Ms();
        var clock = Stopwatch.StartNew();
        var (code, _, error) = Exec(command, llvmpipeThreads);
        var ms = clock.Elapsed.TotalMilliseconds;
        var cpu = ChildrenCpu.Ms() - cpuBefore;
        if (code != 0)
            throw new BenchException($"{string.Join(' ', command)} ended with exit code {code}: {error.Trim()}");
        return new Timing(ms, cpu);
    }

    private static (int Code, string Output, string Error) Exec(string[] command, int? llvmpipeThreads = null)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..])
            info.ArgumentList.Add(a);
        info.Environment.Remove("HUEBREAK_DATA_DIR");
        if (llvmpipeThreads is { } threads)
            info.Environment[Machine.LlvmpipeThreadsVariable] = threads.ToString(CultureInfo.InvariantCulture);
        using var process = Process.Start(info) ?? throw new BenchException($"{command[0]} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new BenchException($"{string.Join(' ', command)} did not finish within {Timeout.TotalMinutes} minutes; stopped it");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    private static string Check((int Code, string Output, string Error) result, string what) =>
        result.Code == 0 ? result.Output : throw new BenchException($"{what} failed (exit code {result.Code}): {result.Error.Trim()}");

    private static void Add(Dictionary<string, List<Timing>> times, string key, Timing t)
    {
        if (!times.TryGetValue(key, out var list))
            times[key] = list = [];
        list.Add(t);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VERSION")) && Directory.Exists(Path.Combine(dir.FullName, "packaging")))
                return dir.FullName;
        }
        throw new BenchException($"no repository (VERSION and packaging/) above {AppContext.BaseDirectory}; run the bench from its source tree");
    }

    private static void Progress(string message) => Console.Error.WriteLine($"huebreak-bench: {message}");

    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("huebreak-bench-startup-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
