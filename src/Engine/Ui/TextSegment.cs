namespace Huebreak.Engine;

/// <summary>A stretch of a label's string in one style, or a line break from mark-up; what layout reads.</summary>
internal readonly record struct TextSegment(int Start, int Length, int FontSize, Color? Color, bool IsBreak);
