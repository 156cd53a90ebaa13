namespace Huebreak.Game.Tests.Bot;

/// <summary>
/// How long a test lets the autoplayer play. An early, one-stage level takes its careful aim under
/// 1,400 frames and a careless loss under 100; a test that waits no longer than this budget fails
/// soon after a fault stops play, instead of running on to the three minutes after which a real run
/// gives a level up (which under mutation reads as a hang, not a failure).
/// </summary>
internal static class PlayBudget
{
    /// <summary>Frames for one early level, its end panel and the way to the next.</summary>
    public const int EarlyLevelFrames = 3000;
}
