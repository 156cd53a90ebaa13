/*
 * Covers Color's conversions and arithmetic: hex text, bytes, blending and the per-channel
 * operators. Inputs sit at the edges of what is accepted, such as a missing alpha, a wrong digit
 * count or channels outside zero to one. A failed parse must also hand back the default colour, so
 * a caller sees no half-read value.
 */
namespace Huebreak.Engine.Tests.Rendering;

public sealed class ColorTests
{
    /// <summary>
    /// Digits are read in pairs as red, green, blue and an optional alpha, and the leading # may be
    /// left out. In ff800040 the last pair 40 is 64; six digits leave alpha at 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData("#0A141E28", 10, 20, 30, 40)]
    [InlineData("#123456", 0x12, 0x34, 0x56, 255)]
    public void Hex_colours_read_channel_by_channel(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("##FF0000")]
    [InlineData("#FF00000000")]
    public void Anything_else_is_not_a_hex_colour(string text)
    {
        Assert.False(Color.TryParseHex(text, out var c));
        Assert.Equal(default, c);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_blend_moves_every_channel_the_clamped_share_of_the_way(float t, float share)
    {
        // With t = 0.25 the result is (0.3, 0.75, 0.2, 0.55); -0.5 gives a itself and 3 gives b.
        var a = new Color(0.2f, 1f, 0f, 0.4f);
        var b = new Color(0.6f, 0f, 0.8f, 1f);
        var c = Color.Lerp(a, b, t);
        Assert.Equal(0.2f + 0.4f * share, c.R, 5);
        Assert.Equal(1f - share, c.G, 5);
        Assert.Equal(0.8f * share, c.B, 5);
        Assert.Equal(0.4f + 0.6f * share, c.A, 5);
    }

    [Fact]
    public void Bytes_are_rounded_and_clamped_and_the_operators_work_per_channel()
    {
        // Half of 255 is 127.5 and rounds up to 128, -1 and 2 are clamped to 0 and 255, and the
        // omitted alpha counts as 1.
        Assert.Equal(((byte)0, (byte)128, (byte)255, (byte)255), new Color(-1f, 0.5f, 2f).ToBytes());
        Assert.Equal(new Color(10 / 255f, 20 / 255f, 30 / 255f, 40 / 255f), Color.FromBytes(10, 20, 30, 40));
        Assert.Equal(1f, Color.FromBytes(1, 2, 3).A);
        Assert.Equal(new Color(0.1f, 0.4f, 0.9f, 0.25f), new Color(0.2f, 0.8f, 0.9f, 0.5f) * new Color(0.5f, 0.5f, 1f, 0.5f));
        Assert.Equal(new Color(0.4f, 1f, 0f, 0.5f), new Color(0.2f, 0.5f, 0f, 0.25f) * 2f);
        Assert.Equal(new Color(0.2f, 0.5f, 0f, 0.3f), new Color(0.2f, 0.5f, 0f).WithAlpha(0.3f));
        Assert.Equal(new System.Numerics.Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Color(0.1f, 0.2f, 0.3f, 0.4f).ToVector4());
    }
}
