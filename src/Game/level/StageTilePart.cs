namespace Huebreak.Level;

/// <summary>One coloured part of a tile's ring; its outward direction is its object's forward.</summary>
public sealed class StageTilePart : ColoredPart;
