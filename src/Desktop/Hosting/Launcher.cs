using Huebreak.Desktop.Platform;
using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>
/// The process around one run: its console lines also go to the log file, and an error that reaches
/// the top, on any thread, leaves a crash report and ends the process with exit code 1.
/// </summary>
public static class Launcher
{
    public const int CrashExitCode = 1;

    /// <summary>Parses <paramref name="args"/> and runs the game; <paramref name="addScenes"/> as for <see cref="DesktopHost"/>.</summary>
    public static int Run(string[] args, Action<ContentRegistry, WindowRequests>? addScenes = null)
    {
        WindowsConsole.AttachToParent();
        var (output, error) = (Console.Out, Console.Error);
        using var log = LogFile.Open(LogFolder.Resolve(Environment.GetEnvironmentVariable));
        Console.SetOut(new LoggedConsole(output, log));
        Console.SetError(new LoggedConsole(error, log));
        if (log.Problem is { } problem)
            Console.Error.WriteLine($"huebreak: warning: the log {log.Path} cannot be written ({problem}); the game's lines go to the console only");
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Crashed(log, e.ExceptionObject as Exception ?? new InvalidOperationException($"a thread ended with {e.ExceptionObject}"));
            Environment.Exit(CrashExitCode);
        };
        try
        {
            var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
            return options is null ? exitCode : new DesktopHost(options, addScenes).Run();
        }
        catch (Exception e)
        {
            return Crashed(log, e);
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }

    private static int Crashed(LogFile log, Exception error)
    {
        var report = CrashReport.Write(log, error, DateTime.UtcNow);
        var what = $"{error.GetType().Name}: {error.Message.ReplaceLineEndings(" ")}";
        Console.Error.WriteLine(report is null
            ? $"huebreak: error: the game stopped on an unexpected error ({what}); no crash report could be written in {log.Folder}"
            : $"huebreak: error: the game stopped on an unexpected error ({what}); the report is in {report}");
        return CrashExitCode;
    }
}
