using System.Diagnostics;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// Runs the built game executable, or the checks program (the same host with the window checks'
/// scenes besides the game's), as a child process, under a virtual screen when there is no display.
/// </summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Writes the save of a player who has played before and collected today's coins into
    /// <paramref name="dataFolder"/>: neither the consent question nor the daily reward covers the menu.
    /// The reward day is the last a date can have, so a run across midnight still finds it paid.
    /// </summary>
    public static void WriteReturningPlayer(string dataFolder) =>
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"),
            $"{{\"version\":1,\"ints\":{{\"TOTAL_GAME_COUNT\":3,\"{Huebreak.Meta.DailyReward.DayKey}\":{Huebreak.Meta.DailyReward.LastDay}}},\"floats\":{{}},\"strings\":{{}}}}");

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Huebreak.Desktop.dll");

    public static string ChecksPath => Path.Combine(AppContext.BaseDirectory, "Huebreak.DesktopChecks.dll");

    /// <summary>Runs the checks program with <paramref name="args"/>, for a check scene (<c>--scene</c>).</summary>
    public static Result RunChecks(IEnumerable<string> args, bool needsDisplay = true, Action<ProcessStartInfo>? adjust = null) =>
        RunProgram(args, needsDisplay, adjust, ChecksPath);

    /// <summary>
    /// Runs the game (<paramref name="executable"/>, else the built one) with <paramref name="args"/>;
    /// kills it when it outlives the timeout. <paramref name="whileRunning"/>, when given, runs on the
    /// test's thread with the started game's process.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool needsDisplay = true, Action<ProcessStartInfo>? adjust = null, string? executable = null, Action<Process>? whileRunning = null) =>
        RunProgram(args, needsDisplay, adjust, executable ?? ExecutablePath, whileRunning);

    /// <summary>Runs the game with <paramref name="args"/> on a virtual screen of its own, <paramref name="screen"/> pixels, whatever display the tests have.</summary>
    public static Result RunOnScreen((int Width, int Height) screen, IEnumerable<string> args) =>
        RunProgram(args, needsDisplay: true, adjust: null, ExecutablePath, screen: screen);

    /// <summary>
    /// Runs <paramref name="executable"/> (else the game) with <paramref name="args"/> on a virtual screen of its own,
    /// <paramref name="screen"/> pixels, whose desktop reports <paramref name="dpi"/> dots per inch (the X resource
    /// Xft.dpi the window library reads its scale from: 96 is a 1x desktop, 192 a 2x one).
    /// <paramref name="whileRunning"/>, when given, gets that screen once it is up, to drive the window there.
    /// </summary>
    public static Result RunOnScaledScreen((int Width, int Height) screen, int dpi, IEnumerable<string> args, string? executable = null, Action<PrivateScreen>? whileRunning = null)
    {
        using var handover = new TempFolder();
        var screenFile = handover.File("screen");
        // The resource is set before the game connects; the server must not reset (dropping it) when
        // xprop, its only client so far, disconnects.
        const string setDpiThenRun = "xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER \"Xft.dpi: $1\" && printf '%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" > \"$2.part\" && mv \"$2.part\" \"$2\" && shift 2 && exec \"$@\"";
        return RunProgram(
            ["-c", setDpiThenRun, "desktop-scale", $"{dpi}", screenFile, DotnetHost, executable ?? ExecutablePath, .. args],
            needsDisplay: true,
            adjust: null,
            "sh",
            whileRunning is null ? null : _ => whileRunning(PrivateScreen.WaitFor(screenFile)),
            screen: screen,
            serverOptions: "-noreset",
            throughDotnet: false);
    }

    /// <summary>A virtual screen a test made for one game, as xdotool reaches it.</summary>
    public sealed record PrivateScreen(string Display, string XAuthority)
    {
        public static PrivateScreen WaitFor(string file)
        {
            for (var waited = TimeSpan.Zero; waited < Timeout; waited += TimeSpan.FromSeconds(0.2))
            {
                if (File.Exists(file))
                {
                    var lines = File.ReadAllLines(file);
                    return new PrivateScreen(lines[0], lines[1]);
                }
                Thread.Sleep(TimeSpan.FromSeconds(0.2));
            }
            throw new TimeoutException($"the virtual screen did not come up within {Timeout.TotalSeconds} s");
        }
    }

    /// <summary>Options after which the test leaves the window's size alone (or there is no window, or no run).</summary>
    private static readonly HashSet<string> WindowSizeDecided = ["--width", "--height", "--fullscreen", "--headless", "--replay", "--version", "--help", "-h", "-?"];

    private static Result RunProgram(IEnumerable<string> args, bool needsDisplay, Action<ProcessStartInfo>? adjust, string program, Action<Process>? whileRunning = null, (int Width, int Height)? screen = null, string? serverOptions = null, bool throughDotnet = true)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (screen is { } size)
        {
            info.FileName = DisplayFactAttribute.XvfbRun ?? throw new InvalidOperationException("a screen of a given size needs xvfb-run");
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add($"-screen 0 {size.Width}x{size.Height}x24{(serverOptions is null ? "" : $" {serverOptions}")}");
            if (throughDotnet)
                info.ArgumentList.Add(DotnetHost);
        }
        else if (needsDisplay && !DisplayFactAttribute.HasDisplay)
        {
            info.FileName = DisplayFactAttribute.XvfbRun!;
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add(DotnetHost);
        }
        else
        {
            info.FileName = DotnetHost;
        }
        info.ArgumentList.Add(program);
        var given = args.ToList();
        // A first start sizes its window to the screen, which is large here; a test that does not ask
        // for a size plays in the portrait window the checks were written for, and draws no more than it needs.
        if (screen is null && !given.Any(WindowSizeDecided.Contains))
            given.InsertRange(0, ["--width", "540", "--height", "960"]);
        foreach (var a in given)
            info.ArgumentList.Add(a);
        // A developer's own saves and log must never be touched by a test run.
        info.Environment.Remove("HUEBREAK_DATA_DIR");
        using var state = new TempFolder();
        info.Environment["XDG_STATE_HOME"] = state.Path;
        adjust?.Invoke(info);

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not quit within {Timeout.TotalSeconds} s: {string.Join(' ', info.ArgumentList)}\n{stderr.Result}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string DotnetHost => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
