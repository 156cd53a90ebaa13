namespace Huebreak.Engine;

/// <summary>The reward a network names for a watched video; the game grants its own and ignores it.</summary>
public sealed record AdReward(string Type, int Amount);
