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

    /// <summary>The variable the software renderer reads for its count of rasteriser threads.</summary>
    public const string LlvmpipeThreadsVariable = "LP_NUM_THREADS";

    /// <summary>The software renderer's rasteriser threads running in this process (named llvmpipe-N); 0 with another driver.</summary>
    public static int LlvmpipeThreads()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks))
            return 0;
        var count = 0;
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                    count++;
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return count;
    }
}
