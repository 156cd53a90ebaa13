namespace Huebreak.Bot;

/// <summary>What a monkey run saw: frames stepped, errors logged (every hook error among them), and the objects alive at the end and at most.</summary>
public sealed record MonkeyReport(long Frames, int Errors, int LiveObjects, int PeakLiveObjects, int LiveObjectsAtQuarter);
