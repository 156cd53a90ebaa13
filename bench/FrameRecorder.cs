using System.Diagnostics;

namespace Huebreak.Bench;

/// <summary>
/// Times presented frames from one to the next. Frames count only once the run is busy and the
/// warm-up has passed; the buffer is allocated up front so recording adds no garbage. The managed
/// bytes the whole process allocates (every thread) are read when recording starts and ends.
/// </summary>
internal sealed class FrameRecorder(int frames, double warmupSeconds)
{
    private readonly double[] times = new double[frames];
    private long last;
    private long busySince;
    private long drawCalls;
    private long lastWork;
    private long work;
    private long bytesAtStart;
    private long bytesAtEnd;
    private int gen0AtStart;
    private int gen0AtEnd;
    private TimeSpan cpuAtStart;
    private TimeSpan cpuAtEnd;

    public int Recorded { get; private set; }

    public bool Done => Recorded == times.Length;

    /// <summary>
    /// Call once after every presented frame; <paramref name="busy"/> says whether it showed the
    /// moment being measured, <paramref name="workTicks"/> is a running total of the stopwatch ticks
    /// the frames spent outside drawing (0 when not known).
    /// </summary>
    public void Frame(bool busy, int drawCallsThisFrame, long workTicks = 0)
    {
        var now = Stopwatch.GetTimestamp();
        if (!busy)
        {
            busySince = 0;
        }
        else if (busySince == 0)
        {
            busySince = now;
        }
        else if (!Done && Stopwatch.GetElapsedTime(busySince, now).TotalSeconds >= warmupSeconds)
        {
            times[Recorded++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            drawCalls += drawCallsThisFrame;
            work += workTicks - lastWork;
            // Bytes are counted from the end of the first recorded frame to the end of the last.
            if (Recorded == 1)
            {
                bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
                gen0AtStart = GC.CollectionCount(0);
                cpuAtStart = Environment.CpuUsage.TotalTime;
            }
            if (Done)
            {
                bytesAtEnd = GC.GetTotalAllocatedBytes(precise: true);
                gen0AtEnd = GC.CollectionCount(0);
                cpuAtEnd = Environment.CpuUsage.TotalTime;
            }
        }
        last = now;
        lastWork = workTicks;
    }

    public double[] Times => times[..Recorded];

    /// <summary>Microseconds per recorded frame spent outside drawing: the game's own update.</summary>
    public double WorkUsPerFrame => Recorded == 0 ? double.NaN : Stopwatch.GetElapsedTime(0, work).TotalMicroseconds / Recorded;

    /// <summary>Managed bytes allocated by the whole process per recorded frame, all threads; NaN until the recording is done.</summary>
    public double AllocBytesPerFrame => Done && Recorded > 1 ? (double)(bytesAtEnd - bytesAtStart) / (Recorded - 1) : double.NaN;

    /// <summary>
    /// CPU time of the whole process per recorded frame (every thread, the software renderer's
    /// included), in ms; NaN until the recording is done. Less shaken by a busy machine than wall time.
    /// </summary>
    public double CpuMsPerFrame => Done && Recorded > 1 ? (cpuAtEnd - cpuAtStart).TotalMilliseconds / (Recorded - 1) : double.NaN;

    /// <summary>Gen-0 collections while recording; -1 until the recording is done.</summary>
    public int Gen0Collections => Done ? gen0AtEnd - gen0AtStart : -1;

    public double DrawCallsPerFrame => Recorded == 0 ? double.NaN : (double)drawCalls / Recorded;
}
