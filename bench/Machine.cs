using System.Runtime.InteropServices;

namespace Huebreak.Bench;

/// <summary>What the figures were measured on.</summary>
internal static class Machine
{
    public static int Cores => Environment.ProcessorCount;

    public static string Cpu
    {
        get
        {
            const string info = "/proc/cpuinfo";
            if (!File.Exists(info))
                return RuntimeInformation.ProcessArchitecture.ToString();
            var model = File.ReadLines(info).FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            return model is null ? "unknown" : model[(model.IndexOf(':') + 1)..].Trim();
        }
    }

    public static string Os => RuntimeInformation.OSDescription;

    /// <summary>The load average over 1, 5 and 15 minutes and the running/all tasks, as the kernel reports it.</summary>
    public static string LoadAverage
    {
        get
        {
            const string file = "/proc/loadavg";
            return File.Exists(file) ? string.Join(' ', File.ReadAllText(file).Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(4)) : "unknown";
        }
    }

    public static string Runtime => RuntimeInformation.FrameworkDescription;
}
