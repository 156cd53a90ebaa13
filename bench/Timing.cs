namespace Huebreak.Bench;

/// <summary>Wall and CPU time (every thread, user and system) of one whole run of a program, in ms.</summary>
internal readonly record struct Timing(double WallMs, double CpuMs);
