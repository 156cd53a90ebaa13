namespace Huebreak.Engine;

/// <summary>One colour of a <see cref="Gradient"/> at <paramref name="Time"/>, 0 (start) to 1 (end).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
