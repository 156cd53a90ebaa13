/*
 * Checks PngEncoder against a decoder that is not its own: raylib reads the encoded bytes back and
 * the pixels are compared one by one with their source. Sizes that no image can have, or that the
 * buffer does not fill, must throw.
 */
using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop.Tests;

public sealed class PngEncoderTests
{
    [Fact]
    public void An_encoded_image_decodes_to_the_same_pixels_top_row_first()
    {
        // 3 x 2: red, green, blue over half-transparent white, black, and a colour with odd values.
        byte[] rgba =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 128, 0, 0, 0, 255, 17, 99, 201, 3,
        ];

        var image = Raylib.LoadImageFromMemory(".png", PngEncoder.Encode(3, 2, rgba));
        try
        {
            Assert.Equal((3, 2), (image.Width, image.Height));
            for (var y = 0; y < 2; y++)
            {
                for (var x = 0; x < 3; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Four bytes a pixel, top row first: x 2, y 1 gives (1 * 3 + 2) * 4 = 20,
                    // where 17, 99, 201, 3 begins.
                    var i = (y * 3 + x) * 4;
                    Assert.Equal((rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]), (c.R, c.G, c.B, c.A));
                }
            }
        }
        finally
        {
            // The image lives in native memory, so it is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// In the first case the byte count fits and the zero width is at fault; in the second 2 x 2
    /// needs 16 bytes and gets 15.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    public void Wrong_sizes_are_refused(int width, int height, int bytes) =>
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[bytes]));
}
