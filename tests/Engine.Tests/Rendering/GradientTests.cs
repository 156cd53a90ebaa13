/*
 * Checks that Gradient.Evaluate blends linearly between neighbouring keys, holds the end colours
 * outside them, and copes with no keys at all.
 */
namespace Huebreak.Engine.Tests.Rendering;

public sealed class GradientTests
{
    /// <summary>
    /// The keys are given out of time order and must be sorted to black at 0.25, red at 0.5 and
    /// white at 1. Then 0.375 lies halfway from black to red and gives red 0.5, and 0.75 halfway
    /// from red to white gives (1, 0.5, 0.5).
    /// </summary>
    private static readonly Gradient ThreeKeys = new(
        new GradientColorKey(Color.Red, 0.5f),
        new GradientColorKey(Color.Black, 0.25f),
        new GradientColorKey(Color.White, 1f));

    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0f, 0f)]
    [InlineData(0.375f, 0.5f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 0f)]
    [InlineData(0.75f, 1f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(7f, 1f, 1f, 1f)]
    public void Colours_blend_between_the_keys_in_time_order_and_hold_past_the_ends(float time, float r, float g, float b)
    {
        var c = ThreeKeys.Evaluate(time);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_white_and_keys_outside_zero_to_one_are_refused()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Gradient(new GradientColorKey(Color.Red, 1.5f)));
    }
}
