using System.Globalization;
using System.Text.Json;

namespace Huebreak.Bench;

/// <summary>How a measuring child process talks to the parent: one line at its first frame, one JSON line at the end.</summary>
internal static class ChildProtocol
{
    public const string FirstFrameLine = "bench:first-frame";
    public const string ResultPrefix = "bench:result ";

    public static void FirstFrame()
    {
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
    }

    public static void Result(WindowRun run)
    {
        Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(new ChildResult(run.FrameTimesMs, run.DrawCalls, run.PeakBytes)));
        Console.Out.Flush();
    }

    public static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

internal sealed record ChildResult(List<double> FrameTimesMs, double DrawCalls, long PeakBytes);
