namespace Huebreak.Engine;

/// <summary>A wall clock that shows what it is told: tests set it, and headless runs get the same names every time.</summary>
public sealed class FixedWallClock(DateTime now) : IWallClock
{
    /// <summary>The time a clock made without one shows: 09:07:03 on 5 March 2024.</summary>
    public static readonly DateTime DefaultTime = new(2024, 3, 5, 9, 7, 3, DateTimeKind.Local);

    public FixedWallClock()
        : this(DefaultTime)
    {
    }

    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
