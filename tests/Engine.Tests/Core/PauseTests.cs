namespace Huebreak.Engine.Tests.Core;

/// <summary>The clock's pause and its time scale are two switches: game time runs only while neither holds it.</summary>
public class PauseTests
{
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 1f, false)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0.5f, true)]
    public void Game_time_runs_only_when_neither_the_pause_nor_the_time_scale_holds_it(bool paused, float timeScale, bool runs)
    {
        var runtime = TestWorld.Create();
        var clock = runtime.World.Clock;
        clock.Paused = paused;
        clock.TimeScale = timeScale;
        runtime.Step(10);

        Assert.Equal(runs, clock.Time > 0);
        Assert.True(clock.UnscaledTime > 0);

        // Lifting the pause leaves the time scale as another switch set it.
        clock.Paused = false;
        Assert.Equal(timeScale, clock.TimeScale);
        runtime.Step();
        Assert.Equal(timeScale > 0, clock.Time > 0);
    }
}
