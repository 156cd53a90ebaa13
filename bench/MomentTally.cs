namespace Huebreak.Bench;

/// <summary>
/// The managed bytes a window child allocates (every thread), split by the moment of the level
/// they fall in, and how many times each moment came: the first seconds of a level in play, a
/// stage change, the level's end (from its last shot to the next load), the load itself and the
/// first frame after it. Steady play is counted apart and not reported here.
/// </summary>
internal sealed class MomentTally
{
    public const int LevelStart = 0;
    public const int StageChange = 1;
    public const int LevelEnd = 2;
    public const int Load = 3;
    public const int FirstFrame = 4;
    public const int Steady = 5;

    private readonly long[] bytes = new long[6];
    private readonly int[] events = new int[6];
    private int last = -1;

    /// <summary>Adds <paramref name="allocated"/> bytes to <paramref name="moment"/>; a moment entered anew counts as one more event of it.</summary>
    public void Add(int moment, long allocated)
    {
        bytes[moment] += allocated;
        if (moment != last)
            events[moment]++;
        last = moment;
    }

    /// <summary>Bytes per event of <paramref name="moment"/>; NaN when it never came.</summary>
    public double PerEvent(int moment) => events[moment] == 0 ? double.NaN : (double)bytes[moment] / events[moment];
}
