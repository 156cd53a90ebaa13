namespace Huebreak.Bench;

/// <summary>What the game child plays while its frames are recorded.</summary>
internal enum Play
{
    /// <summary>A four-stage level of the game's own stage designs.</summary>
    Level,

    /// <summary>A four-stage level of the tallest towers: 12 tiles of 5 parts each.</summary>
    TallTower,
}
