namespace Huebreak.Engine;

/// <summary>One line of a label: its runs (<see cref="FirstRun"/>, <see cref="RunCount"/>), width, height and top edge (y up).</summary>
public readonly record struct TextLine(int FirstRun, int RunCount, float Width, float Height, float Top);
