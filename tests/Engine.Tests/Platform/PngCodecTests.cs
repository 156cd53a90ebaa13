/*
 * Takes raw RGBA bytes through PngEncoder.WriteFile and PngDecoder.ReadFile and checks both the
 * pixels and what is left on disk. Each test works in a TempFolder of its own, so a listing of
 * that folder shows stray files as well as the picture. The failure tests cover wrong byte counts,
 * unreadable content and a target that cannot be replaced.
 */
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
        // Applied: a window that draws the picture uploads these pixels.
        Assert.True(read.Version > 0);
    }

    /// <summary>
    /// Four bytes go to a pixel, so 3 x 2 needs 24: 23 and 25 miss by one on either side, and 1 x 1
    /// with no bytes needs 4.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 23)]
    [InlineData(3, 2, 25)]
    [InlineData(1, 1, 0)]
    public void Pixels_that_do_not_fill_the_size_given_are_refused_and_nothing_is_written(int width, int height, int bytes)
    {
        using var temp = new TempFolder();
        var path = temp.File("picture.png");

        var e = Assert.Throws<ArgumentException>(() => PngEncoder.WriteFile(path, width, height, new byte[bytes]));

        Assert.Contains($"{width * height * 4} bytes", e.Message, StringComparison.Ordinal);
        // The listing must be empty, so a refused call may leave neither a picture nor a partial
        // file.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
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

    [Fact]
    public void A_write_that_fails_leaves_nothing_behind_and_keeps_what_stood_there()
    {
        using var temp = new TempFolder();
        // A folder with a file in it where the picture should go: the last step, the rename, fails.
        var path = temp.File("picture.png");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "kept"), "kept");

        // ThrowsAny accepts types derived from IOException, so the test does not depend on which
        // one the system raises for the blocked rename.
        Assert.ThrowsAny<IOException>(() => PngEncoder.WriteFile(path, 1, 1, [1, 2, 3, 4]));

        // Only the blocking folder may remain; a temporary file left beside it would be a second
        // entry and fail here.
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "kept")));
    }

    [Fact]
    public void A_picture_replaces_the_file_of_its_name_whole()
    {
        using var temp = new TempFolder();
        var path = temp.File("picture.png");
        File.WriteAllText(path, "an older picture, longer than the new one will be, so a write in place would leave its tail");

        PngEncoder.WriteFile(path, 1, 1, [1, 2, 3, 4]);

        Assert.Equal([1, 2, 3, 4], PngDecoder.ReadFile(path).Pixels);
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));
    }
}
