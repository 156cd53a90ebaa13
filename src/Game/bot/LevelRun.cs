namespace Huebreak.Bot;

/// <summary>How one level of a headless run ended: its number, stages, result, score at the end, the frames it was played and whether a continue was used.</summary>
public readonly record struct LevelRun(int Level, int Stages, LevelOutcome Outcome, int Score, long Frames, bool Continued);
