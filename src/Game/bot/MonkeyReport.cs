namespace Huebreak.Bot;

/// <summary>
/// What a monkey run saw: frames stepped, errors logged (every hook error among them), the objects
/// alive at the end, and the most alive at once in each half of the run; a leak shows as a second
/// half that keeps more than the first.
/// </summary>
public sealed record MonkeyReport(long Frames, int Errors, int LiveObjects, int PeakFirstHalf, int PeakSecondHalf);
