namespace Huebreak.Bench;

/// <summary>
/// What one window child measured: the recorded frame times (ms, from one presented frame to the
/// next), draw calls per recorded frame, the process's peak resident memory, and for the game the
/// reload time and what was being played.
/// </summary>
internal sealed record ChildResult
{
    public required double[] FrameTimesMs { get; init; }

    public double DrawCallsPerFrame { get; init; }

    /// <summary>Microseconds per recorded frame the world spent outside drawing (the game's update); NaN for the bare window.</summary>
    public double UpdateUsPerFrame { get; init; } = double.NaN;

    public long PeakBytes { get; init; }

    /// <summary>Managed bytes the whole process (every thread) allocated per recorded frame; NaN when not measured.</summary>
    public double AllocBytesPerFrame { get; init; } = double.NaN;

    /// <summary>CPU time of the process per recorded frame, every thread, in ms; NaN when not measured.</summary>
    public double CpuMsPerFrame { get; init; } = double.NaN;

    /// <summary>Gen-0 collections while the frames were recorded.</summary>
    public int Gen0Collections { get; init; }

    /// <summary>CPU time (every thread, user and system) the process had used when its first frame was presented, in ms.</summary>
    public double FirstFrameCpuMs { get; init; } = double.NaN;

    /// <summary>From GameManager.LoadGame to the presented first frame of the new level, in ms; NaN when not measured.</summary>
    public double ReloadMs { get; init; } = double.NaN;

    /// <summary>From the end of the frame that asked for the load to the new scene built: the load alone, in ms.</summary>
    public double ReloadLoadMs { get; init; } = double.NaN;

    /// <summary>From the new scene built to the new level's first presented frame, in ms.</summary>
    public double ReloadFirstFrameMs { get; init; } = double.NaN;

    /// <summary>Managed bytes (every thread) in the first seconds of the level in play; NaN when not measured.</summary>
    public double AllocLevelStart { get; init; } = double.NaN;

    /// <summary>Managed bytes per stage change after the level's start; NaN when none came.</summary>
    public double AllocStageChange { get; init; } = double.NaN;

    /// <summary>Managed bytes from the level's end to the next load; NaN when the child did not play to the end.</summary>
    public double AllocLevelEnd { get; init; } = double.NaN;

    /// <summary>Managed bytes of the load itself.</summary>
    public double AllocLevelLoad { get; init; } = double.NaN;

    /// <summary>Managed bytes from the new scene built to its first presented frame (the rest of the loading frame and the new level's first).</summary>
    public double AllocFirstFrameAfterLoad { get; init; } = double.NaN;

    /// <summary>The software renderer's rasteriser threads in this process; 0 when it runs none (another driver).</summary>
    public int LlvmpipeThreads { get; init; }

    public string Renderer { get; init; } = "";

    public string Scenario { get; init; } = "";
}
