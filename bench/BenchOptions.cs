using System.Globalization;

namespace Huebreak.Bench;

/// <summary>What the command line asked of a benchmark run.</summary>
internal sealed record BenchOptions
{
    public string? JsonPath { get; init; }

    public bool Quick { get; init; }

    /// <summary>Repetitions of every measurement; the figures are medians over them.</summary>
    public int Runs { get; init; } = 5;

    /// <summary>Headless frames measured per run, at 1/60 s each.</summary>
    public int HeadlessFrames { get; init; } = 10_000;

    /// <summary>Window frames recorded per child process, after its warm-up.</summary>
    public int WindowFrames { get; init; } = 600;

    /// <summary>
    /// Seconds of busy frames a window child lets pass before it records: the JIT has settled and
    /// the pools of balls, break effects and sounds have grown to what play keeps in flight (a ball
    /// lives 2 s), so what is recorded is steady play.
    /// </summary>
    public double WarmupSeconds { get; init; } = 3;

    public bool SkipWindows { get; init; }

    /// <summary>
    /// Rasteriser threads of the software renderer in every window child and timed start, bare and
    /// game alike: the CPU a frame costs changes with them. The renderer's own default (one per
    /// core) unless <c>LP_NUM_THREADS</c> or <c>--llvmpipe-threads</c> says otherwise.
    /// </summary>
    public int LlvmpipeThreads { get; init; } = DefaultLlvmpipeThreads();

    /// <summary>Instead of the figures: name the types the steady headless frames allocate.</summary>
    public bool AllocProbe { get; init; }

    /// <summary>Instead of the figures: start-up of the player's archive against the framework-dependent build.</summary>
    public bool Published { get; init; }

    public const string Usage =
        "usage: dotnet run -c Release --project bench [-- [--json FILE] [--quick] [--runs N] [--no-window] [--alloc-probe] [--published] [--llvmpipe-threads N]]";

    /// <summary>Parses <paramref name="args"/>; null after writing what was wrong to <paramref name="error"/>.</summary>
    public static BenchOptions? Parse(string[] args, TextWriter error)
    {
        var options = new BenchOptions();
        int? runs = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--json" when i + 1 < args.Length && args[i + 1].Length > 0:
                    options = options with { JsonPath = args[++i] };
                    break;
                case "--quick":
                    options = options with { Quick = true };
                    break;
                case "--alloc-probe":
                    options = options with { AllocProbe = true, SkipWindows = true };
                    break;
                case "--published":
                    options = options with { Published = true };
                    break;
                case "--no-window":
                    options = options with { SkipWindows = true };
                    break;
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 100:
                    runs = n;
                    i++;
                    break;
                case "--llvmpipe-threads" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t is >= 1 and <= 64:
                    options = options with { LlvmpipeThreads = t };
                    i++;
                    break;
                case "-h" or "--help":
                    error.WriteLine(Usage);
                    return null;
                default:
                    error.WriteLine($"huebreak-bench: unknown or incomplete option '{args[i]}' (--json needs a file, --runs a number from 1 to 100, --llvmpipe-threads one from 1 to 64)");
                    error.WriteLine(Usage);
                    return null;
            }
        }
        if (options.Quick)
            options = options with { Runs = 2, WindowFrames = 240, WarmupSeconds = 2.5 };
        return runs is { } r ? options with { Runs = r } : options;
    }

    private static int DefaultLlvmpipeThreads() =>
        int.TryParse(Environment.GetEnvironmentVariable(Machine.LlvmpipeThreadsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 64
            ? n
            : Math.Min(Machine.Cores, 64);
}
