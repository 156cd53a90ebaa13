using Huebreak.Bot;
using Huebreak.Game.Tests.Level;
using Huebreak.Level;

namespace Huebreak.Game.Tests.Bot;

/// <summary>The careful autoplayer leads its shots: it fires for where the target part will be when the ball arrives, not where it is now.</summary>
public class AutoPlayerAimTests
{
    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void Against_a_fast_spin_either_way_every_shot_strikes_the_target_colour(float turnsPerSecond)
    {
        using var w = GameWorld.WithMain(seed: 11, completedLevel: 4);
        var level = w.Level;
        foreach (var stage in level.Stages)
            stage._anim!._velocity = turnsPerSecond;
        using var events = new LevelEvents();
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);

        Assert.True(w.Runtime.StepUntil(() => events.Results > 0, 2 * PlayBudget.EarlyLevelFrames), "the level did not end");

        Assert.Equal(["started", "result won"], events.Raised);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
