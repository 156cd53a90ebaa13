namespace Huebreak.Bot;

public enum LevelOutcome
{
    Won,
    Lost,

    /// <summary>The level neither ended nor moved on within the frame budget.</summary>
    Stuck,
}
