namespace Huebreak.Engine.Tests.Platform;

public sealed class PngCodecTests
{
    [Fact]
    public void A_picture_written_and_read_back_keeps_its_size_and_every_pixel_top_row_first()
    {
        using var temp = new TempFolder();
        var path = temp.File("deep/folder/picture.png");
        // 3 x 2: red, green, blue over half-transparent white, black, and a colour with odd values.
        byte[] rgba =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 128, 0, 0, 0, 255, 17, 99, 201, 3,
        ];

        PngEncoder.WriteFile(path, 3, 2, rgba);
        var read = PngDecoder.ReadFile(path);

        Assert.Equal((3, 2), (read.Width, read.Height));
        Assert.Equal(rgba, read.Pixels);
    }

    [Fact]
    public void Bytes_that_are_no_picture_are_an_error_naming_the_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("garbage.png");
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5, 6, 7, 8]);

        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.ReadFile(path));

        Assert.Contains(path, e.Message);
    }
}
