using System.Numerics;
using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Game.Tests.Bot;

/// <summary>How the autoplayer's finger moves: it fires from the middle of the screen, taps a button with a press and a release the next frame, waits as a person does before pressing play, and lets go where there is nothing to play.</summary>
public class AutoPlayerHandTests
{
    [Fact]
    public void It_fires_from_the_middle_of_the_screen_and_taps_play_with_one_frame_press_a_moment_after_the_tower_stands()
    {
        using var w = GameWorld.ReturningPlayer(seed: 3);
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: true, reload: false);
        var level = w.Level;
        long? standing = null;
        long? pressedAt = null;
        var tapFrames = 0;
        var shots = new List<Vector2>();

        Assert.True(w.Runtime.StepUntil(() =>
        {
            var input = w.World.Input;
            if (standing is null && level.Stages[0].CurrentState == Stage.State.Breaking)
                standing = w.World.Clock.FrameCount;
            if (level.CurrentState == LevelManager.State.None && input.PointerHeld)
            {
                pressedAt ??= w.World.Clock.FrameCount;
                tapFrames++;
            }
            if (level.CurrentState == LevelManager.State.Playing && input.PointerHeld)
                shots.Add(input.PointerPosition);
            return shots.Count >= 10;
        }, PlayBudget.EarlyLevelFrames), "the autoplayer never fired");

        // A person takes about 0.3 s to press play once the tower stands.
        Assert.InRange(pressedAt!.Value - standing!.Value, 17, 20);
        Assert.Equal(1, tapFrames);
        Assert.All(shots, at => Assert.Equal(w.World.ScreenSize / 2f, at));
    }

    [Fact]
    public void Where_no_level_is_there_to_play_it_lets_go_of_the_pointer()
    {
        using var w = GameWorld.Empty();
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: true);
        w.Runtime.Input.Press(new Vector2(10f, 10f));

        w.Runtime.Step(2);

        Assert.False(w.Runtime.Input.Read().PointerHeld);
    }

    [Fact]
    public void Before_play_it_lets_go_of_a_pointer_held_down()
    {
        using var w = GameWorld.ReturningPlayer(seed: 3);
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: true, reload: false);
        w.Runtime.Input.Press(new Vector2(10f, 10f));

        w.Runtime.Step(2);

        Assert.Equal(LevelManager.State.None, w.Level.CurrentState);
        Assert.False(w.Runtime.Input.Read().PointerHeld);
    }
}
