namespace Huebreak.Engine;

/// <summary>The corner of a grid where its first cell sits; cells fill rows away from it.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
