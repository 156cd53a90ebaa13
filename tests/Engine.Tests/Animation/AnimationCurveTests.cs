namespace Huebreak.Engine.Tests.Animation;

/// <summary>A curve runs in straight lines from key to key and holds flat before its first key and after its last.</summary>
public sealed class AnimationCurveTests
{
    // Keys given out of order, not starting at zero, with a jump at 3 (two keys at one time).
    private static readonly AnimationCurve Curve = new(new Keyframe(2f, 10f), new Keyframe(1f, 4f), new Keyframe(3f, 6f), new Keyframe(3f, 0f), new Keyframe(5f, 2f));

    [Theory]
    [InlineData(-1f, 4f)]
    [InlineData(1f, 4f)]
    [InlineData(1.25f, 5.5f)]
    [InlineData(1.5f, 7f)]
    [InlineData(2f, 10f)]
    [InlineData(2.5f, 8f)]
    [InlineData(2.999f, 6.004f)]
    [InlineData(3f, 0f)]
    [InlineData(4f, 1f)]
    [InlineData(5f, 2f)]
    [InlineData(9f, 2f)]
    public void A_value_between_keys_lies_on_the_line_between_them(float time, float value) =>
        Assert.Equal(value, Curve.Evaluate(time), 3);

    [Fact]
    public void Keys_are_kept_in_time_order_and_the_curve_ends_at_its_last_key()
    {
        Assert.Equal([1f, 2f, 3f, 3f, 5f], Curve.Keys.Select(k => k.Time));
        Assert.Equal(5f, Curve.EndTime);
        Assert.Equal(7f, AnimationCurve.Constant(7f).Evaluate(100f));
        Assert.Equal(0.75f, AnimationCurve.Linear(2f, 0f, 4f, 1f).Evaluate(3.5f));
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
    }
}
