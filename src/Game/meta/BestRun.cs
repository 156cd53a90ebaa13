namespace Huebreak.Meta;

/// <summary>
/// One level result on the best-runs list: its score, the level, when it ended (local "yyyy-MM-dd HH:mm"), the run's seed,
/// whether the autoplayer played it, and the file name of its recording beside the list (null when none was kept).
/// </summary>
public readonly record struct BestRun(int Score, int Level, string Date, int Seed, bool Auto, string? Recording = null);
