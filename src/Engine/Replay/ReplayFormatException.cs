namespace Huebreak.Engine;

/// <summary>A replay file that cannot be played: damaged, cut short, not a replay, or from a newer version. The message is one line naming the file.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);
