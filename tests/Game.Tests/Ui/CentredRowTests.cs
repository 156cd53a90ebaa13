using System.Numerics;
using Huebreak.Engine;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

public class CentredRowTests
{
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -42f, 42f })]
    [InlineData(3, new[] { -84f, 0f, 84f })]
    public void The_active_children_stand_in_one_row_centred_on_the_middle(int count, float[] xs)
    {
        using var w = GameWorld.Empty();
        var (_, dots) = Row(w, 4);
        for (var i = count; i < dots.Count; i++)
            dots[i].GameObject.SetActive(false);

        w.Runtime.Step();

        Assert.Equal(xs, dots.Take(count).Select(d => d.AnchoredPosition.X));
        Assert.All(dots.Take(count), d =>
        {
            Assert.Equal(0f, d.AnchoredPosition.Y);
            Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (d.AnchorMin, d.AnchorMax, d.Pivot));
        });
    }

    [Fact]
    public void A_child_switched_on_or_off_lays_the_row_out_again_the_same_frame()
    {
        using var w = GameWorld.Empty();
        var (_, dots) = Row(w, 3);
        w.Runtime.Step();
        Assert.Equal([-84f, 0f, 84f], dots.Select(d => d.AnchoredPosition.X));

        dots[0].GameObject.SetActive(false);
        w.Runtime.Step();
        Assert.Equal([-42f, 42f], dots.Skip(1).Select(d => d.AnchoredPosition.X));

        dots[0].GameObject.SetActive(true);
        w.Runtime.Step();
        Assert.Equal([-84f, 0f, 84f], dots.Select(d => d.AnchoredPosition.X));
    }

    private static (CentredRow Row, List<RectTransform> Dots) Row(GameWorld w, int children)
    {
        var root = w.World.CreateObject<RectTransform>("Row");
        var dots = new List<RectTransform>();
        for (var i = 0; i < children; i++)
        {
            var dot = (RectTransform)w.World.CreateObject<RectTransform>($"Dot {i}", root.Transform).Transform;
            dot.AnchoredPosition = new Vector2(500f, 500f);
            dots.Add(dot);
        }
        return (root.AddComponent<CentredRow>(), dots);
    }
}
