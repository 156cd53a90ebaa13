using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>The skin tiles' pictures read from the PNG files the catalogue names, in an assets folder of the test's own.</summary>
public class SkinIconTests
{
    [Theory]
    [InlineData("icons/good.png", true, null)]
    [InlineData("icons/bad.png", false, "cannot be read")]
    [InlineData("icons/missing.png", false, "is missing")]
    [InlineData("../outside.png", false, "outside the assets folder")]
    public void A_skin_icon_is_read_from_its_file_and_a_faulty_one_is_one_warning_and_no_picture(string icon, bool shows, string? warning)
    {
        using var folder = new TempFolder();
        var assets = folder.File("assets");
        Directory.CreateDirectory(Path.Combine(assets, "icons"));
        byte[] pixels = [.. Enumerable.Repeat<byte>(200, 3 * 2 * 4)];
        File.WriteAllBytes(Path.Combine(assets, "icons", "good.png"), PngEncoder.Encode(3, 2, pixels));
        File.WriteAllBytes(Path.Combine(assets, "icons", "bad.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        File.WriteAllBytes(folder.File("outside.png"), PngEncoder.Encode(3, 2, pixels));
        var log = new MemoryLog();
        _ = new HeadlessRuntime(new ContentRegistry(), GameContent.CreateAssets(assets), log: log);

        var sprite = SkinIcons.Load(icon);
        var again = SkinIcons.Load(icon);

        Assert.Equal(shows, sprite is not null);
        Assert.Same(sprite, again);
        if (sprite is not null)
        {
            Assert.Equal((3, 2), (sprite.Width, sprite.Height));
            Assert.Equal(200, sprite.Texture!.Pixels[5]);
        }
        if (warning is null)
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning", StringComparison.Ordinal));
        else
            Assert.Single(log.Lines, l => l.Contains(warning, StringComparison.Ordinal) && l.Contains(icon, StringComparison.Ordinal));
    }
}
