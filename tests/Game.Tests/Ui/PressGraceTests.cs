using System.Numerics;
using Huebreak.Engine;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The panels that come up under the player's fire take none of the taps that were meant for the cannon.</summary>
public class PressGraceTests
{
    // A hand's tap: 80 ms down, 120 ms up, at 60 frames a second.
    private const int DownFrames = 5;
    private const int UpFrames = 7;

    private static void Tap(GameWorld w, bool bySpace, Vector2 pixel)
    {
        if (bySpace)
            w.Runtime.Input.SetKey(Key.Space, true);
        w.Runtime.Input.Press(pixel, byKey: bySpace);
        w.Runtime.Step(DownFrames);
        if (bySpace)
            w.Runtime.Input.SetKey(Key.Space, false);
        w.Runtime.Input.Release();
        w.Runtime.Step(UpFrames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taps_that_fire_into_a_loss_never_start_the_continue_video_but_a_tap_after_the_grace_does(bool bySpace)
    {
        using var w = GameWorld.ReturningPlayer();
        w.StartWhenReady();
        var centre = w.World.ScreenSize / 2f;
        for (var i = 0; i < 200 && w.Results.Count == 0; i++)
            Tap(w, bySpace, centre);
        Assert.Equal([false], w.Results);
        Assert.True(w.Ui.GameOverPanel.Showing);

        // The player keeps tapping as they did while firing, through the panel's first moments.
        var graceFrames = (int)(PressGrace.Seconds * 60f);
        for (var frames = 0; frames < graceFrames - DownFrames - UpFrames; frames += DownFrames + UpFrames)
            Tap(w, bySpace, centre);
        Assert.False(w.Ads.IsShowing);
        Assert.True(w.Ui.GameOverPanel.Showing);

        w.Runtime.Step(graceFrames);
        Tap(w, bySpace, centre);
        Assert.True(w.Ads.IsShowing, "a tap after the grace is the player's own and presses the continue");
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_pointer_held_down_when_the_panel_appears_clicks_nothing_on_its_release()
    {
        using var w = GameWorld.ReturningPlayer();
        w.StartWhenReady();
        var centre = w.World.ScreenSize / 2f;
        w.Runtime.Input.Press(centre);
        Assert.True(w.Runtime.StepUntil(() => w.Results.Count > 0, 600), "holding fire never ended the level");
        w.Runtime.Step((int)(PressGrace.Seconds * 60f) + 10);
        w.Runtime.Input.Release();
        w.Runtime.Step(3);
        Assert.False(w.Ads.IsShowing);
        Assert.True(w.Ui.GameOverPanel.Showing);
    }
}
