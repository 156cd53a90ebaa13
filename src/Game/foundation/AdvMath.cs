namespace Huebreak.Foundation;

/// <summary>A quadratic solver and the quadratic ease curves with their inverses.</summary>
public static class AdvMath
{
    /// <summary>
    /// The real roots of a·x² + b·x + c = 0: <paramref name="solution1"/> takes +√d. A negative
    /// discriminant raises <see cref="NoSolutionException"/>; a = 0 follows the float rules.
    /// </summary>
    public static void SolveQuadratic(float a, float b, float c, out float solution1, out float solution2)
    {
        var d = b * b + a * -4f * c;
        if (d < 0f)
            throw new NoSolutionException();
        var r = MathF.Sqrt(d);
        solution1 = (r - b) / (a + a);
        solution2 = (-b - r) / (a + a);
    }

    /// <summary>
    /// <paramref name="current"/> moved towards <paramref name="target"/> by <paramref name="maxDelta"/>,
    /// landing exactly on the target when it is that close or closer.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
            return target;
        return target >= current ? current + maxDelta : current - maxDelta;
    }

    public static float EaseIn(float t) => t * t;

    public static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Undoes <see cref="EaseIn"/> on [0, 1]; the input is clamped there first.</summary>
    public static float InverseEaseIn(float normalizedValue) => MathF.Sqrt(Math.Clamp(normalizedValue, 0f, 1f));

    /// <summary>Undoes <see cref="EaseOut"/> on [0, 1]; the input is clamped there first.</summary>
    public static float InverseEaseOut(float normalizedValue) => 1f - MathF.Sqrt(1f - Math.Clamp(normalizedValue, 0f, 1f));
}
