namespace Huebreak.Foundation;

/// <summary>A pair of integers, such as an inclusive-exclusive range for <see cref="VectorExtensions.RandomWithIn(Vector2Int)"/>.</summary>
public readonly record struct Vector2Int(int X, int Y);
