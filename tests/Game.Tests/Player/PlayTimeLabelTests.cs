using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

/// <summary>
/// The 3D labels drawn only in play: off the stages while a level is played, and on a stage only
/// while it is the level's stage in play; a label that explains another is drawn only while that
/// other says something.
/// </summary>
public class PlayTimeLabelTests
{
    [Fact]
    public void A_label_off_the_stages_shows_only_in_play_and_one_that_explains_a_blank_label_not_at_all()
    {
        using var w = GameWorld.ReturningPlayer();
        var counter = w.World.CreateObject("Counter").AddComponent<TextMesh3D>();
        counter.GameObject.AddComponent<PlayTimeLabel>();
        var caption = w.World.CreateObject("Caption").AddComponent<TextMesh3D>(t => t.Text = "to break");
        caption.GameObject.AddComponent<PlayTimeLabel>(l => l._explains = counter);
        w.Runtime.Step();
        Assert.False(counter.Enabled, "drawn before play");
        Assert.False(caption.Enabled, "drawn before play");

        w.StartWhenReady();
        Assert.True(counter.Enabled, "not drawn in play");
        Assert.False(caption.Enabled, "drawn while what it explains is blank");

        counter.Text = "6";
        w.Runtime.Step();
        Assert.True(caption.Enabled, "not drawn once what it explains says something");

        counter.Text = "";
        w.Runtime.Step();
        Assert.False(caption.Enabled);
    }

    [Fact]
    public void A_standing_stage_that_is_not_the_levels_stage_in_play_keeps_its_labels_hidden()
    {
        using var w = GameWorld.ReturningPlayer();
        w.StartWhenReady();
        var stray = w.World.Instantiate<Stage>(GameContent.Create().Template(StageTemplates.Designs[0].Name), new Vector3(0f, 0f, 40f), Quaternion.Identity);
        stray.Init(ColorType.Color2);
        stray.Activate();
        Assert.True(w.Runtime.StepUntil(() => stray.CurrentState == Stage.State.Breaking, 120));
        w.Runtime.Step();

        var inPlay = Labels(w.Level.Stages[0]);
        Assert.NotEmpty(inPlay);
        Assert.All(inPlay, l => Assert.True(l.Enabled, $"{l.Name} of the stage in play is hidden"));
        Assert.All(Labels(stray), l => Assert.False(l.Enabled, $"{l.Name} of a stage not in play is drawn"));
    }

    private static List<TextMesh3D> Labels(Stage stage) =>
        [.. stage.GameObject.GetComponentsInChildren<PlayTimeLabel>(includeInactive: true).Select(l => l.GetComponent<TextMesh3D>()!)];
}
