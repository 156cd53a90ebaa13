using Huebreak.Level;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Level;

public class TapToPlayTests
{
    [Fact]
    public void Without_a_menu_a_tap_starts_the_level_and_a_tap_after_a_loss_plays_it_again_from_nothing()
    {
        using var w = LevelWorld.WithMain(seed: 4);
        using var events = new LevelEvents();
        var level = w.Level;
        Assert.True(w.Runtime.StepUntil(() => level.Stages[0].CurrentState == Stage.State.Breaking, 120));

        w.Runtime.PressPointer();
        w.Runtime.Step();
        Assert.Equal(LevelManager.State.Playing, level.CurrentState);
        Assert.Empty(w.World.FindObjectsOfType<Ball>());

        // Held on, the cannon fires blind until a ball strikes a wrong colour.
        Assert.True(w.Runtime.StepUntil(() => events.Results > 0, 600));
        Assert.Equal(["started", "result lost"], events.Raised);
        w.Runtime.ReleasePointer();
        w.Runtime.Step(10);
        w.Runtime.PressPointer();
        w.Runtime.Step(2);
        Assert.Same(level, LevelManager.Instance);

        w.Runtime.ReleasePointer();
        w.Runtime.Step(40);
        w.Runtime.PressPointer();
        w.Runtime.Step(2);
        var again = LevelManager.Instance!;
        Assert.NotSame(level, again);
        Assert.Equal(level.Level, again.Level);
        Assert.Equal(0, again.Score);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
