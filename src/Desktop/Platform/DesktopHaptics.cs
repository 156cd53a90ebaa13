using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>A vibration on the desktop: the view shakes for about as long as a phone would buzz.</summary>
internal sealed class DesktopHaptics(ViewShake shake, Func<double> now) : IHaptics
{
    public void Vibrate(int milliseconds) => shake.Start(now(), Math.Clamp(milliseconds, 50, 1000) / 1000f);
}
