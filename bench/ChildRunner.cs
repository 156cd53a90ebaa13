/*
 * Starts this program again as a child process and turns what it prints into a ChildOutcome. A
 * background task reads standard output line by line, noting when the first frame is reported and
 * keeping the result or error, while an event handler holds on to the latest error output for
 * failure messages. Run blocks until the output closes or the timeout passes, and only then judges
 * what was collected.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Huebreak.Bench;

/// <summary>Starts a window child (this same program), times its start-up, and collects its result.</summary>
internal static class ChildRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(260);

    /// <summary>
    /// Runs <paramref name="launch"/> to the end with <paramref name="llvmpipeThreads"/> rasteriser
    /// threads; throws <see cref="BenchException"/> when the child fails.
    /// </summary>
    public static ChildOutcome Run(ChildLaunch launch, int llvmpipeThreads)
    {
        var info = SelfStart();
        // Appended after anything SelfStart added, because the dotnet host expects the assembly
        // path ahead of the program's own arguments.
        foreach (var arg in launch.ToArgs())
            info.ArgumentList.Add(arg);
        info.Environment[Machine.LlvmpipeThreadsVariable] = llvmpipeThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;

        var errors = new Queue<string>();
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            // The handler runs on another thread than Tail, hence the lock. Only the last 12 lines
            // stay: a thirteenth pushes out the first.
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 12)
                    errors.Dequeue();
            }
        };

        double firstFrameMs = double.NaN;
        ChildResult? result = null;
        string? failure = null;
        // Started before the process, so the first-frame time includes creating it.
        var clock = Stopwatch.StartNew();
        process.Start();
        // Both streams are drained while the child runs; a full pipe would block it.
        process.BeginErrorReadLine();
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                // NaN means not yet seen, so only the first marker sets the time. Lines matching
                // no branch are ignored.
                if (line == ChildProtocol.FirstFrameLine && double.IsNaN(firstFrameMs))
                    firstFrameMs = clock.Elapsed.TotalMilliseconds;
                else if (line.StartsWith(ChildProtocol.ResultPrefix, StringComparison.Ordinal))
                    result = JsonSerializer.Deserialize<ChildResult>(line[ChildProtocol.ResultPrefix.Length..], ChildProtocol.Json);
                else if (line.StartsWith(ChildProtocol.ErrorPrefix, StringComparison.Ordinal))
                    failure = line[ChildProtocol.ErrorPrefix.Length..];
            }
        });
        if (!reader.Wait(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new BenchException($"{launch.Label}: no result within {Timeout.TotalSeconds} s; stopped it.{Tail(errors)}");
        }
        // Needed before ExitCode can be read, and it also waits for the remaining error output, so
        // Tail is complete.
        process.WaitForExit();
        // A reported error wins even if a result arrived too.
        if (failure is not null || result is null)
            throw new BenchException($"{launch.Label}: {failure ?? $"ended with exit code {process.ExitCode} and no result"}.{Tail(errors)}");
        if (double.IsNaN(firstFrameMs))
            throw new BenchException($"{launch.Label}: never reported its first frame.{Tail(errors)}");
        return new ChildOutcome(firstFrameMs, result);
    }

    /// <summary>This program again: its own executable, or the runtime with its assembly when started through it.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var path = Environment.ProcessPath ?? throw new BenchException("cannot tell which executable is running, so no child can be started");
        var info = new ProcessStartInfo(path);
        // Started through dotnet, the process path is the host, which must be told which assembly
        // to run.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            info.ArgumentList.Add(typeof(ChildRunner).Assembly.Location);
        return info;
    }

    private static string Tail(Queue<string> errors)
    {
        lock (errors)
            return errors.Count == 0 ? "" : " Its last error output:\n    " + string.Join("\n    ", errors);
    }
}
