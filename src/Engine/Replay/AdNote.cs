namespace Huebreak.Engine;

/// <summary>One notification of the video network, as the main thread took it: which video (in the order they were made), what, and a reward's name and amount.</summary>
public readonly record struct AdNote(int Ad, AdNoteKind Kind, string RewardType = "", int RewardAmount = 0);
