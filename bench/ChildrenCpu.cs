using System.Runtime.InteropServices;

namespace Huebreak.Bench;

/// <summary>
/// CPU time of this process's ended and reaped children, as the kernel sums it: the difference
/// around one child run to its exit (one at a time) is that child's CPU time, every thread.
/// </summary>
internal static class ChildrenCpu
{
    private const int RusageChildren = -1;

    /// <summary>User and system time of every reaped child so far, in ms.</summary>
    public static double Ms()
    {
        // struct rusage: two timevals (seconds, microseconds), then fourteen longs.
        var usage = new long[18];
        if (GetRusage(RusageChildren, usage) != 0)
            throw new BenchException($"getrusage failed (errno {Marshal.GetLastPInvokeError()})");
        return (usage[0] + usage[2]) * 1000.0 + (usage[1] + usage[3]) / 1000.0;
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static extern int GetRusage(int who, [Out] long[] usage);
}
