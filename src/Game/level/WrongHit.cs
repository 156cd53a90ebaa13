namespace Huebreak.Level;

/// <summary>A hit that lost a level: the colour the ball had and the colour of the part it struck.</summary>
public readonly record struct WrongHit(ColorType Ball, ColorType Struck);
