namespace Huebreak.Bench;

internal enum ChildKind
{
    /// <summary>The yardstick window that only clears and presents.</summary>
    Bare,

    /// <summary>The game in its real host, started as a player starts it.</summary>
    Game,
}
