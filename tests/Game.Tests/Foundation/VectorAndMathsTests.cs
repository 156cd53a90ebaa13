using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Inert;

namespace Huebreak.Game.Tests.Foundation;

public class VectorAndMathsTests
{
    [Theory]
    [InlineData(5f, 3f, 5f, 0f, 3f, false)]
    [InlineData(-2f, 1f, 0f, 0f, 2.236068f, true)]
    [InlineData(12f, 4f, 10f, 0f, 4.472136f, true)]
    [InlineData(0f, 4f, 0f, 0f, 4f, true)]
    [InlineData(10f, -2f, 10f, 0f, 2f, true)]
    public void The_nearest_point_of_a_segment_is_inside_it_or_at_an_end(float px, float py, float nx, float ny, float distance, bool end)
    {
        var vec = new Vector2(10f, 0f);
        var nearest = vec.GetNearestPointToVector(new Vector2(px, py), out var d, out var endNearest);
        Assert.Equal(nx, nearest.X, 4);
        Assert.Equal(ny, nearest.Y, 4);
        Assert.Equal(distance, d, 4);
        Assert.Equal(end, endNearest);
        Assert.Equal(nearest, vec.GetNearestPointToVector(new Vector2(px, py)));
    }

    [Fact]
    public void The_nearest_point_of_a_zero_segment_is_the_origin()
    {
        var nearest = Vector2.Zero.GetNearestPointToVector(new Vector2(3f, 4f), out var d);
        Assert.Equal(Vector2.Zero, nearest);
        Assert.Equal(5f, d, 5);
        Vector2.Zero.GetNearestPointToVector(new Vector2(3f, 4f), out _, out var end);
        Assert.True(end);
    }

    [Theory]
    [InlineData(1f, -3f, 2f, 2f, 1f)]
    [InlineData(1f, 2f, 1f, -1f, -1f)]
    [InlineData(2f, 0f, -8f, 2f, -2f)]
    public void A_quadratic_gives_the_plus_root_first(float a, float b, float c, float first, float second)
    {
        AdvMath.SolveQuadratic(a, b, c, out var s1, out var s2);
        Assert.Equal(first, s1, 5);
        Assert.Equal(second, s2, 5);
    }

    [Fact]
    public void A_quadratic_without_real_roots_raises_and_writes_no_output()
    {
        float s1 = 9f, s2 = 9f;
        Assert.Throws<NoSolutionException>(() => AdvMath.SolveQuadratic(1f, 0f, 1f, out s1, out s2));
        Assert.Equal((9f, 9f), (s1, s2));
    }

    [Fact]
    public void A_quadratic_with_no_square_term_follows_the_float_rules()
    {
        AdvMath.SolveQuadratic(0f, 2f, 1f, out var s1, out var s2);
        Assert.True(float.IsNaN(s1) || float.IsInfinity(s1));
        Assert.True(float.IsInfinity(s2));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.77f)]
    public void Each_inverse_ease_undoes_its_curve_on_the_unit_range(float t)
    {
        Assert.Equal(t, AdvMath.InverseEaseIn(AdvMath.EaseIn(t)), 5);
        Assert.Equal(t, AdvMath.InverseEaseOut(AdvMath.EaseOut(t)), 5);
    }

    [Theory]
    [InlineData(1.5f, 1f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    public void The_inverse_eases_clamp_their_input(float value, float inverseIn, float inverseOut)
    {
        Assert.Equal(inverseIn, AdvMath.InverseEaseIn(value));
        Assert.Equal(inverseOut, AdvMath.InverseEaseOut(value));
    }

    [Fact]
    public void The_eases_do_not_clamp()
    {
        Assert.Equal(4f, AdvMath.EaseIn(2f));
        Assert.Equal(0f, AdvMath.EaseOut(2f));
    }

    [Fact]
    public void An_integer_range_excludes_its_larger_end_whichever_way_round_it_is()
    {
        TestRuntime.Create(seed: 9);
        var seen = Enumerable.Range(0, 300).Select(_ => new Vector2Int(5, 2).RandomWithIn()).ToHashSet();
        Assert.Equal([2, 3, 4], seen.Order());
        Assert.Equal(3, new Vector2Int(3, 3).RandomWithIn());
    }

    [Fact]
    public void A_float_range_stays_between_its_components_whichever_way_round_they_are()
    {
        TestRuntime.Create(seed: 9);
        Assert.All(Enumerable.Range(0, 300), _ => Assert.InRange(new Vector2(4f, -1f).RandomWithIn(), -1f, 4f));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Clamp_holds_a_value_within_the_pair(float value, float expected) =>
        Assert.Equal(expected, new Vector2(0f, 1f).Clamp(value));

    [Fact]
    public void Plane_projections_swap_between_ground_and_space()
    {
        Assert.Equal(new Vector3(3f, 0f, 4f), new Vector2(3f, 4f).ToXZtoXYZ());
        Assert.Equal(new Vector3(3f, 2f, 4f), new Vector2(3f, 4f).ToXZtoXYZ(2f));
        Assert.Equal(new Vector2(1f, 3f), new Vector3(1f, 2f, 3f).ToXZ());
        Assert.Equal(new Vector3(1f, 8f, 9f), new Vector3(1f, 2f, 3f).WithYZ(8f, 9f));
        Assert.Equal(new Vector3(7f, 2f, 9f), new Vector3(1f, 2f, 3f).WithXZ(7f, 9f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_layer_value_without_a_name_is_looked_up_by_its_number_text_and_no_layer_has_that_name(int value) =>
        Assert.Equal(-1, ((Layer)value).GetMask());

    [Theory]
    [InlineData(1f, 0f, 300f, 120f)]
    [InlineData(2f, 0f, 600f, 240f)]
    [InlineData(1f, 90f, 300f, 120f)]
    public void A_rectangle_measures_its_drawn_size_whatever_its_scale_and_turn(float scale, float turn, float width, float height)
    {
        var runtime = TestRuntime.Create();
        runtime.World.ScreenSize = new Vector2(1080, 1920);
        var canvas = runtime.World.CreateObject<RectTransform>("Canvas").AddComponent<Canvas>();
        var rect = runtime.World.CreateObject<RectTransform>("Panel", canvas.Transform).RectTransform;
        rect.SizeDelta = new Vector2(300f, 120f);
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.LocalRotation = Rotations.Euler(0f, 0f, turn);
        var size = rect.GetSizeInScreenSpace();
        Assert.Equal(width, size.X, 2);
        Assert.Equal(height, size.Y, 2);
    }

    [Fact]
    public void The_ease_curve_aid_replaces_its_line_with_the_scaled_curve()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.World.CreateObject("Curve");
        var line = go.AddComponent<LineRenderer>();
        line.AddPoint(Vector3.One);
        go.AddComponent<TestAdvMath>(t => t._renderer = line);
        Assert.Equal(101, line.Points.Count);
        Assert.Equal(Vector3.Zero, line.Points[0]);
        Assert.Equal(new Vector3(2.5f, 1.25f, 0f), line.Points[50]);
        Assert.Equal(new Vector3(5f, 5f, 0f), line.Points[100]);
    }
}
