namespace Huebreak.Engine.Tests.Diagnostics;

/// <summary>A detail line is said only in a run asked to say what it does (--verbose); the other levels always are.</summary>
public sealed class DetailLinesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_standard_log_writes_detail_lines_only_when_verbose(bool verbose)
    {
        var captured = new StringWriter();
        var previous = Console.Error;
        Console.SetError(captured);
        try
        {
            var log = new StderrLog(verbose);
            log.Detail($"loaded the tower ({verbose})");
            log.Info($"started ({verbose})");
        }
        finally
        {
            Console.SetError(previous);
        }
        var lines = captured.ToString().Split(Environment.NewLine);
        Assert.Equal(verbose, lines.Contains($"huebreak: loaded the tower ({verbose})"));
        Assert.Contains($"huebreak: started ({verbose})", lines);
    }

    [Fact]
    public void The_test_log_keeps_each_level_apart()
    {
        var log = new MemoryLog();
        var counted = new CountingLog(log);

        counted.Detail("a");
        counted.Info("b");
        counted.Warn("c");
        counted.Error("d");

        Assert.Equal(["detail: a", "info: b", "warning: c", "error: d"], log.Lines);
        Assert.Equal(["error: d"], log.Errors);
        Assert.Equal(1, counted.ErrorCount);
    }
}
