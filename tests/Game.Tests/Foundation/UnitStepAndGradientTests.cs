using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Game.Tests.Foundation;

/// <summary>
/// Two small helpers the stages lean on: the stepped value a rise or a drive follows (one step a
/// frame, ending exactly on 1) and the gradient pictures of the roads (bottom row the start, top
/// row the end, one shared picture per set of colours).
/// </summary>
public class UnitStepAndGradientTests
{
    [Fact]
    public void A_step_is_taken_at_the_start_then_once_a_frame_and_the_value_ends_exactly_on_one()
    {
        var step = new UnitStep();
        step.Start(1.5f, frame: 10, delta: 0.25f);
        Assert.True(step.Running);
        Assert.Equal(0.375f, step.Value, 5);

        // The start's frame has had its step; so has any frame before it.
        Assert.False(step.Step(10, 0.25f));
        Assert.False(step.Step(9, 0.25f));
        Assert.Equal(0.375f, step.Value, 5);

        Assert.True(step.Step(11, 0.25f));
        Assert.Equal(0.75f, step.Value, 5);
        Assert.False(step.Step(11, 0.25f));
        Assert.True(step.Running);

        // A frame several later takes one step of its own delta, and the last step lands on 1 exactly.
        Assert.True(step.Step(14, 0.25f));
        Assert.Equal(1f, step.Value);
        Assert.False(step.Running);
        Assert.False(step.Step(15, 0.25f));
        Assert.Equal(1f, step.Value);

        // Started again, it runs from 0 afresh, even in the frame the last run ended.
        step.Start(0.5f, frame: 14, delta: 0.5f);
        Assert.True(step.Running);
        Assert.Equal(0.25f, step.Value, 5);
    }

    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    [InlineData(0.9f, 1f, 0.1f, 1f)]
    [InlineData(0.95f, 1f, 0.25f, 1f)]
    [InlineData(-0.2f, -1f, 0.3f, -0.5f)]
    [InlineData(2f, 2f, 0.5f, 2f)]
    public void Moving_towards_a_target_goes_by_the_step_either_way_and_lands_on_it_when_that_close(float current, float target, float step, float expected) =>
        Assert.Equal(expected, AdvMath.MoveTowards(current, target, step), 5);

    [Fact]
    public void A_gradient_picture_holds_the_start_in_its_bottom_row_the_end_in_its_top_row_and_clamps()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var texture = Utils.CreateTexture(Gradient.Between(red, blue));

        Assert.Equal((1, Utils.GradientRows), (texture.Width, texture.Height));
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
        Assert.True(texture.Version > 0, "the picture was never handed to the screen");
        // The picture's pixels run from the top row down.
        Assert.Equal(blue.ToBytes(), texture.GetPixel(0, 0).ToBytes());
        Assert.Equal(red.ToBytes(), texture.GetPixel(0, Utils.GradientRows - 1).ToBytes());
        var lower = texture.GetPixel(0, 5);
        Assert.True(lower.R > lower.B, $"row 4 of 9 from the bottom leans to the start: {lower}");
    }

    [Fact]
    public void Gradients_of_the_same_colours_share_one_picture_and_other_colours_get_their_own()
    {
        var a = Gradient.Between(new Color(0.2f, 0.4f, 0.6f), new Color(0.9f, 0.1f, 0.3f));
        var same = Gradient.Between(new Color(0.2f, 0.4f, 0.6f), new Color(0.9f, 0.1f, 0.3f));
        var other = Gradient.Between(new Color(0.2f, 0.4f, 0.6f), new Color(0.9f, 0.1f, 0.31f));

        var shared = Utils.SharedTexture(a);
        Assert.Same(shared, Utils.SharedTexture(same));
        var own = Utils.SharedTexture(other);
        Assert.NotSame(shared, own);
        Assert.Same(own, Utils.SharedTexture(other));
        Assert.Equal(Utils.CreateTexture(a).Pixels, shared.Pixels);
        GC.KeepAlive(shared);
    }
}
