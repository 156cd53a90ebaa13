namespace Huebreak.Bench;

/// <summary>One headless run's figures; "steady" frames leave out the frames of a level reload.</summary>
internal sealed record HeadlessResult
{
    public double UsPerFrame { get; init; }

    /// <summary>Steady frames of the busy moment alone (four stages in play).</summary>
    public double UsPerBusyFrame { get; init; }

    public double UsPerFrameAll { get; init; }

    public double P99UsPerFrame { get; init; }

    public required Dictionary<string, double> PhaseUs { get; init; }

    public double AllocBytesPerFrame { get; init; }

    public double AllocBytesPerFrameAll { get; init; }

    public int FramesWithAllocation { get; init; }

    public int WorstAllocFrame { get; init; }

    public long WorstAllocBytes { get; init; }

    public int SteadyFrames { get; init; }

    public int BusyFrames { get; init; }

    public int Reloads { get; init; }

    public int Gen0Collections { get; init; }

    /// <summary>Steady frames, those that allocated, and their bytes, for each of <see cref="PlayScenario.Moments"/>.</summary>
    public (int Frames, int Allocating, long Bytes)[] AllocByMoment { get; init; } = [];

    public double ReloadMs { get; init; } = double.NaN;

    public string Scenario { get; init; } = "";

    public int Errors { get; init; }
}
