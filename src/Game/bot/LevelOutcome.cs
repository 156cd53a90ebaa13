namespace Huebreak.Bot;

public enum LevelOutcome
{
    Won,
    Lost,

    /// <summary>The level did not move on within its frame budget: it never ended, or its end panel was never left.</summary>
    Stuck,

    /// <summary>The run's own frame budget (--frames) ran out while the level was being played.</summary>
    Unfinished,
}
