namespace Huebreak.Meta;

/// <summary>What one load of "Main" hands to the next: how the level was reached and the score it starts with.</summary>
public record struct LoadGameData(GameType GameType, int Score);
