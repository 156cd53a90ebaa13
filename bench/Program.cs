using System.Diagnostics;
using Huebreak.Desktop;

namespace Huebreak.Bench;

public static class Program
{
    /// <summary>Set on the copy of this program that runs under the virtual screen, so it does not start another.</summary>
    private const string UnderXvfb = "HUEBREAK_BENCH_UNDER_XVFB";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == ChildProtocol.ChildFlag)
            return RunChild(args[1..]);
        var options = BenchOptions.Parse(args, Console.Error);
        if (options is null)
            return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
        if (!options.SkipWindows && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is not null
            && Environment.GetEnvironmentVariable(UnderXvfb) is null && OnPath("xvfb-run"))
            return RunUnderXvfb(args);
        try
        {
            return new BenchRun(options).Run();
        }
        catch (BenchException e)
        {
            Console.Error.WriteLine($"huebreak-bench: {e.Message}");
            return 1;
        }
    }

    private static int RunChild(string[] args)
    {
        var launch = ChildLaunch.Parse(args);
        if (launch is null)
        {
            ChildProtocol.Error($"malformed child arguments '{string.Join(' ', args)}': expected game|bare WIDTH HEIGHT FRAMES WARMUP level|tall watch|off end|reload [DATA_DIR]");
            return 2;
        }
        return launch.Kind == ChildKind.Game ? GameWindow.Run(launch) : BareWindow.Run(launch);
    }

    /// <summary>
    /// Runs this whole program again on one virtual screen, so every child opens its window on a
    /// display that is already up: start-up figures must not include starting the display server.
    /// </summary>
    private static int RunUnderXvfb(string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x2160x24", self })
            info.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment[UnderXvfb] = "1";
        Console.Error.WriteLine("huebreak-bench: no display; running under xvfb-run (software rendering)");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        process.WaitForExit();
        return process.ExitCode;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
