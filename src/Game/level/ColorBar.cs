namespace Huebreak.Level;

/// <summary>A stage's colour gate on the cannon's way in: the cannon that drives through it takes its colour, and its symbols show the shape it gives.</summary>
public sealed class ColorBar : ColoredPart;
