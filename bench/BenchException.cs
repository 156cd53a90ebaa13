namespace Huebreak.Bench;

/// <summary>A measurement that could not be taken; the message says which and why.</summary>
internal sealed class BenchException(string message) : Exception(message);
