namespace Huebreak.Engine;

/// <summary>The device's vibrator; the desktop host shakes its view briefly instead.</summary>
public interface IHaptics
{
    /// <summary>Vibrates for about <paramref name="milliseconds"/>; called on the main thread, returns at once.</summary>
    void Vibrate(int milliseconds);
}
