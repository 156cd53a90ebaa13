namespace Huebreak.Bench;

/// <summary>What one windowed child run measured: frame times in ms, draw calls per frame, peak memory.</summary>
internal sealed record WindowRun(List<double> FrameTimesMs, double DrawCalls, long PeakBytes);
