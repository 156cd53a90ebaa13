using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Objects;

/// <summary>The decorations where the player sees them in the real scenes.</summary>
public sealed class SceneDecorationTests
{
    [Fact]
    public void The_road_is_a_gradient_under_the_effects_the_gates_chevrons_run_on_and_the_stage_label_floats()
    {
        using var w = GameWorld.ReturningPlayer();
        w.Runtime.Step();

        var stage = w.Level.Stages[0];
        var road = stage.Transform.Find("Road")!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(road.SortingOrder < 0);
        Assert.Equal((1, 10), (road.Sprite!.Width, road.Sprite.Height));
        // Flat on the ground: as wide as the gate, as long as the way from behind it to the platform.
        Assert.Equal(0f, road.Bounds.Size.Y, 3);
        Assert.Equal(2.6f, road.Bounds.Size.X, 2);
        var strip = stage.Transform.Find("Gate")!.Find("Strip")!.GameObject.GetComponent<MeshRenderer>()!;
        var label = stage.Transform.Find("Stage Number")!;
        var offset = strip.Material.TextureOffset;
        var heights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            w.Runtime.Step();
            heights.Add(label.Position.Y);
        }

        Assert.NotNull(strip.Material.MainTexture);
        Assert.True(strip.Material.TextureOffset.X < offset.X, $"the chevrons stand still at {strip.Material.TextureOffset}");
        Assert.True(heights.Max() - heights.Min() > 0.05f, "the stage label does not float");
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1600f, 900f)]
    public void The_loading_curtains_picture_covers_the_whole_window_whatever_its_shape(float width, float height)
    {
        using var w = GameWorld.ReturningPlayer();
        w.World.ScreenSize = new Vector2(width, height);

        GameManager.LoadScene(GameManager.MainScene, true, 1f);
        w.Runtime.Step(4);

        var curtain = SharedUIManager.LoadingPanel!.Transform.Find("Curtain")!;
        var picture = curtain.Find("Picture")!.GameObject.RectTransform;
        var window = curtain.GameObject.RectTransform.Rect;
        var drawn = picture.Rect;
        Assert.True(drawn.Width >= window.Width - 0.5f && drawn.Height >= window.Height - 0.5f, $"the picture {drawn} leaves part of {window} bare");
        Assert.True(drawn.Width <= window.Width + 0.5f || drawn.Height <= window.Height + 0.5f, $"the picture {drawn} overflows {window} on both sides");
    }
}
