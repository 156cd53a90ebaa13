using Huebreak.Content;
using Huebreak.Engine;

namespace Huebreak.Game.Tests.Ui;

/// <summary>
/// The pictures drawn in code ship drawn (src/Game/pictures): each file must be exactly what its
/// shape draws, and every file must have a shape. After changing a shape, redraw the files with
/// <c>HUEBREAK_REDRAW_PICTURES=1 dotnet test tests/Game.Tests --filter ShippedPictures</c>.
/// </summary>
public class ShippedPicturesTests
{
    [Fact]
    public void Every_shipped_picture_is_what_its_shape_draws_and_every_shape_has_one()
    {
        // Makes every picture of the menu and of the later screens, which lists their shapes.
        foreach (var sprite in new[] { UiSprites.Dot, UiSprites.Gem, UiSprites.Coin, UiSprites.Lock, UiSprites.SoundOn, UiSprites.SoundOff, UiSprites.SymbolsOn, UiSprites.SymbolsOff })
            Assert.NotNull(sprite.Texture);
        for (var option = 0; option < CannonModels.Count; option++)
            Assert.NotNull(CannonIcons.For(option).Texture);
        var drawings = UiSprites.Drawings.ToArray();
        if (Environment.GetEnvironmentVariable("HUEBREAK_REDRAW_PICTURES") == "1")
            Redraw(drawings);

        var shipped = typeof(UiSprites).Assembly.GetManifestResourceNames().Where(n => n.StartsWith("pictures/", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(drawings.Select(d => UiSprites.ResourceName(d.Key)).Order(StringComparer.Ordinal), shipped);
        var differing = drawings.Where(d => !UiSprites.Drawn(d.Value).AsSpan().SequenceEqual(UiSprites.Shipped(d.Key))).Select(d => d.Key).ToList();
        Assert.True(differing.Count == 0, $"shipped pictures that their shapes no longer draw: {string.Join(", ", differing)}; redraw them (HUEBREAK_REDRAW_PICTURES=1)");
    }

    [Fact]
    public void A_picture_that_is_not_shipped_is_named_when_first_read()
    {
        var sprite = UiSprites.Draw("no-such-picture", _ => Color.White);
        UiSprites.Drawings.TryRemove("no-such-picture", out _);
        var e = Assert.Throws<InvalidOperationException>(() => sprite.Texture!.Pixels);
        Assert.Contains("pictures/no-such-picture.png", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Writes each picture as its shape draws it into the source folder; the next build ships them.</summary>
    private static void Redraw(KeyValuePair<string, Func<System.Numerics.Vector2, Color>>[] drawings)
    {
        var folder = Path.Combine(RepositoryRoot(), "src", "Game", "pictures");
        Directory.CreateDirectory(folder);
        foreach (var stale in Directory.GetFiles(folder, "*.png"))
            File.Delete(stale);
        foreach (var (name, shape) in drawings)
            PngEncoder.WriteFile(Path.Combine(folder, name + ".png"), 128, 128, UiSprites.Drawn(shape));
        Assert.Fail($"redrew {drawings.Length} pictures into {folder}; build again and run the tests without HUEBREAK_REDRAW_PICTURES");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VERSION")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Game")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"no repository with VERSION and src/Game above {AppContext.BaseDirectory}");
    }
}
