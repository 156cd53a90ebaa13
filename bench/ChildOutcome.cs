namespace Huebreak.Bench;

/// <summary>A finished child: when the parent saw its first frame (ms after starting it) and what it measured.</summary>
internal sealed record ChildOutcome(double FirstFrameMs, ChildResult Result);
