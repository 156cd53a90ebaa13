namespace Huebreak.Meta;

/// <summary>One level result on the best-runs list: its score, the level, when it ended (local "yyyy-MM-dd HH:mm"), the run's seed, and whether the autoplayer played it.</summary>
public readonly record struct BestRun(int Score, int Level, string Date, int Seed, bool Auto);
