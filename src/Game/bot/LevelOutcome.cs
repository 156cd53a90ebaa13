namespace Huebreak.Bot;

public enum LevelOutcome
{
    Won,
    Lost,

    /// <summary>The level neither ended nor moved on within the frame budget.</summary>
    Stuck,

    /// <summary>The run's own frame budget (--frames) ran out while the level was being played.</summary>
    Unfinished,
}
