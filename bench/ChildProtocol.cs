using System.Text.Json;
using System.Text.Json.Serialization;

namespace Huebreak.Bench;

/// <summary>
/// How a measuring child process talks to the parent on its standard output: one line the moment
/// its first frame is presented, one JSON line at the end (or an error line).
/// </summary>
internal static class ChildProtocol
{
    public const string ChildFlag = "--child";
    public const string FirstFrameLine = "bench:first-frame";
    public const string ResultPrefix = "bench:result ";
    public const string ErrorPrefix = "bench:error ";

    /// <summary>NaN stands for "not measured" in a child's figures.</summary>
    public static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>Tells the parent the first frame is presented; returns the CPU time the process has used so far, in ms.</summary>
    public static double FirstFrame()
    {
        var cpuMs = Environment.CpuUsage.TotalTime.TotalMilliseconds;
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        return cpuMs;
    }

    public static void Result(ChildResult result)
    {
        Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(result, Json));
        Console.Out.Flush();
    }

    public static void Error(string message)
    {
        Console.Out.WriteLine(ErrorPrefix + message);
        Console.Out.Flush();
    }
}
