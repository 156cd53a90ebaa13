namespace Huebreak.Bot;

/// <summary>
/// What a monkey run saw: frames stepped, errors logged (every hook error among them), the objects
/// alive at the end, the most alive at once in each half of the run (a leak shows as a second
/// half that keeps more than the first), and the longest stretch of frames in which no level
/// started, ended or continued, leaving out frames spent in the skin and cannon screens (a level
/// that can no longer end shows as a stretch without end).
/// </summary>
public sealed record MonkeyReport(long Frames, int Errors, int LiveObjects, int PeakFirstHalf, int PeakSecondHalf, long LongestQuietStretch);
