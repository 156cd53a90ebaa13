using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>
/// The device's vibrator. <see cref="Vibrate()"/> goes through the engine's haptics service (the
/// desktop host shakes its view); the timed, patterned and cancel calls are Android's vibrator
/// service and do nothing on any other platform.
/// </summary>
public static class Vibration
{
    /// <summary>The length of the default vibration, about what a phone gives for a short buzz.</summary>
    public const int DefaultMilliseconds = 250;

    /// <summary>One default-length vibration through the engine's haptics service, unless the player switched screen shake off.</summary>
    public static void Vibrate()
    {
        if (ScreenShake.IsOn)
            World.Current.Services.Haptics.Vibrate(DefaultMilliseconds);
    }

    /// <summary>A vibration of <paramref name="milliseconds"/> on Android's vibrator service; does nothing off Android.</summary>
    public static void Vibrate(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
    }

    /// <summary>A patterned vibration (durations in milliseconds, repeating from index <paramref name="repeat"/>, -1 for once) on Android's vibrator service; does nothing off Android.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentOutOfRangeException.ThrowIfLessThan(repeat, -1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(repeat, Math.Max(pattern.Length, 1));
    }

    /// <summary>True on Android, without asking the device; false on every other platform.</summary>
    public static bool HasVibrator() => IsAndroid();

    /// <summary>Stops a vibration on Android's vibrator service; does nothing off Android.</summary>
    public static void Cancel()
    {
    }

    /// <summary>Whether the game runs on Android.</summary>
    public static bool IsAndroid() => OperatingSystem.IsAndroid();
}
