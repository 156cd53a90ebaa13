using System.Numerics;

namespace Huebreak.Desktop;

/// <summary>The desktop's stand-in for a phone's vibration: the view trembles briefly and settles.</summary>
internal sealed class ViewShake
{
    public const float DefaultSeconds = 0.25f;
    private const float Amplitude = 0.06f;
    private const float Frequency = 38f;

    private double start = double.NegativeInfinity;
    private float length;

    public void Start(double now, float seconds = DefaultSeconds)
    {
        start = now;
        length = Math.Max(seconds, 0.05f);
    }

    /// <summary>How far the camera stands off its place now, in world units along its right and up axes.</summary>
    public Vector2 Offset(double now)
    {
        var t = (float)(now - start);
        if (t < 0f || t >= length)
            return Vector2.Zero;
        var fade = 1f - t / length;
        var phase = t * Frequency * MathF.Tau;
        return new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.3f)) * (Amplitude * fade * fade);
    }
}
