using System.Text;
using Huebreak.DesktopChecks;

namespace Huebreak.Desktop.Tests;

/// <summary>The log folder: every printed line is kept there, the file stays small, and a crash leaves a report.</summary>
public sealed class LogFileTests
{
    [Theory]
    [InlineData("/state", "/home/p", "/state/huebreak")]
    [InlineData("", "/home/p", "/home/p/.local/state/huebreak")]
    [InlineData("relative/state", "/home/p", "/home/p/.local/state/huebreak")] // a relative folder would follow the working folder
    [InlineData(null, "/home/p", "/home/p/.local/state/huebreak")]
    public void The_log_folder_is_the_users_state_folder(string? xdgState, string home, string expected)
    {
        var folder = LogFolder.Resolve(name => name switch
        {
            "XDG_STATE_HOME" => xdgState,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Every_line_the_game_prints_is_appended_to_the_log()
    {
        using var state = new TempFolder();
        using var data = new TempFolder();

        var result = DesktopProcess.Run(["--headless", "--bot", "--levels", "1", "--verbose", "--data-dir", data.Path], needsDisplay: false, adjust: info => info.Environment["XDG_STATE_HOME"] = state.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var log = File.ReadAllLines(Path.Combine(state.Path, "huebreak", LogFile.FileName));
        var printed = result.ErrorLines.Concat(result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList();
        Assert.Contains(printed, l => l.StartsWith("level 1:", StringComparison.Ordinal));
        Assert.Equal(printed.Count, log.Length);
        Assert.All(printed, line => Assert.Contains(log, l => l.EndsWith(" " + line, StringComparison.Ordinal)));
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d ", l));
    }

    [Theory]
    [InlineData(LogFile.RotateAt)] // already too big when the game starts
    [InlineData(LogFile.RotateAt - 10)] // grows past the size with the first line
    public void A_log_past_its_size_moves_aside_keeping_one_old_file(long sizeBefore)
    {
        using var state = new TempFolder();
        File.WriteAllText(state.File(LogFile.FileName + ".1"), "oldest\n");
        File.WriteAllText(state.File(LogFile.FileName), "old" + new string('.', (int)sizeBefore - 4) + "\n");

        using (var log = LogFile.Open(state.Path))
        {
            log.Append("huebreak: a new line");
            log.Append("huebreak: another line");
        }

        Assert.StartsWith("old", File.ReadAllText(state.File(LogFile.FileName + ".1")));
        var current = File.ReadAllLines(state.File(LogFile.FileName));
        Assert.EndsWith("huebreak: another line", current[^1]);
        Assert.True(current.Length <= 2, string.Join('\n', current));
        Assert.Equal([LogFile.FileName, LogFile.FileName + ".1"], Directory.GetFiles(state.Path).Select(f => Path.GetFileName(f)!).Order().ToArray());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_and_the_game_runs_on()
    {
        using var state = new TempFolder();
        using var data = new TempFolder();
        // A file where the log folder should be: nothing can be made under it.
        File.WriteAllText(state.File("huebreak"), "not a folder");

        var result = DesktopProcess.Run(["--headless", "--frames", "3", "--data-dir", data.Path], needsDisplay: false, adjust: info => info.Environment["XDG_STATE_HOME"] = state.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Single(result.ErrorLines, l => l.Contains("cannot be written", StringComparison.Ordinal) && l.Contains(LogFile.FileName, StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(state.File("huebreak")));
    }

    [Fact]
    public void An_error_that_reaches_the_top_leaves_a_crash_report_and_exits_with_1()
    {
        using var state = new TempFolder();
        using var data = new TempFolder();

        var result = DesktopProcess.RunChecks(["--headless", "--frames", "5", "--scene", CrashCheckScene.Name, "--data-dir", data.Path], needsDisplay: false, adjust: info => info.Environment["XDG_STATE_HOME"] = state.Path);

        Assert.Equal(Launcher.CrashExitCode, result.ExitCode);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(state.Path, "huebreak"), "crash-*.txt"));
        var line = Assert.Single(result.ErrorLines, l => l.Contains("error", StringComparison.Ordinal));
        Assert.EndsWith(report, line);
        Assert.Contains(CrashCheckScene.Message, line);
        var text = File.ReadAllText(report, Encoding.UTF8);
        Assert.Contains($"huebreak {CommandLine.Version}", text);
        Assert.Matches(@"time \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC", text);
        Assert.Contains($"InvalidOperationException: {CrashCheckScene.Message}", text);
        Assert.Contains($"at {typeof(CrashCheckScene).FullName}", text);
        // The log's last lines, up to the run's start, are in the report too.
        Assert.Contains($"starting headless, scene {CrashCheckScene.Name}", text);
    }
}
