namespace Huebreak.Engine;

/// <summary>Haptics without a device: records each vibration asked for, for tests to read.</summary>
public sealed class HeadlessHaptics : IHaptics
{
    private readonly List<int> vibrations = [];

    /// <summary>The length of every vibration asked for so far, in milliseconds, oldest first.</summary>
    public IReadOnlyList<int> Vibrations => vibrations;

    public void Vibrate(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        vibrations.Add(milliseconds);
    }
}
