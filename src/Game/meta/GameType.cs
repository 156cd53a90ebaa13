namespace Huebreak.Meta;

/// <summary>How a level was reached.</summary>
public enum GameType
{
    /// <summary>The first level after the game started.</summary>
    New = 0,

    /// <summary>A level reached from the game-over or level-complete panel.</summary>
    Continue = 1,
}
