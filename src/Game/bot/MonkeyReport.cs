namespace Huebreak.Bot;

/// <summary>
/// What a monkey run saw: frames stepped, errors logged (every hook error among them), the objects
/// alive at the end, the most alive at once in each half of the run (a leak shows as a second
/// half that keeps more than the first), and the longest stretch of frames in which no level
/// started, ended or continued, leaving out frames spent in the skin and cannon screens (a level
/// that can no longer end shows as a stretch without end).
/// </summary>
public sealed record MonkeyReport(long Frames, int Errors, int LiveObjects, int PeakFirstHalf, int PeakSecondHalf, long LongestQuietStretch)
{
    /// <summary>A level's objects come and go; what the second half keeps beyond the first (a quarter more and a few) is a leak.</summary>
    public bool Leaks => PeakSecondHalf > PeakFirstHalf * 5 / 4 + 20;

    /// <summary>No level started or ended for longer than any level may last: one can no longer end, or none ever starts.</summary>
    public bool Stuck => LongestQuietStretch >= HeadlessPlay.MaxFramesPerLevel;

    /// <summary>What the run found wrong besides errors, one line each.</summary>
    public IEnumerable<string> Problems()
    {
        if (Leaks)
            yield return $"objects leak: at most {PeakFirstHalf} alive in the first half, {PeakSecondHalf} in the second";
        if (Stuck)
            yield return $"no level started or ended for {LongestQuietStretch} frames, longer than a level may last ({HeadlessPlay.MaxFramesPerLevel})";
    }
}
