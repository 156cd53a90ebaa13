using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>Every label of the screens stays legible in the smallest windows the game supports.</summary>
public class TextSizeTests
{
    private const float SmallestPixels = 14f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void No_label_of_any_screen_or_tile_is_drawn_under_14_pixels(int width, int height)
    {
        using var w = GameWorld.ReturningPlayer();
        w.World.ScreenSize = new Vector2(width, height);
        w.Runtime.Step();
        var scale = MathF.Min(width / Canvas.DefaultReferenceResolution.X, height / Canvas.DefaultReferenceResolution.Y);
        var tile = w.World.Prototype(w.World.Content.Template("Skin Tile"));
        var labels = w.World.FindObjectsOfType<Text>(includeInactive: true)
            .Concat(tile.GetComponentsInChildren<Text>(includeInactive: true))
            .ToList();
        Assert.True(labels.Count > 30, $"only {labels.Count} labels found");

        var small = labels.Where(t => t.FontSize * scale < SmallestPixels).Select(t => $"{Path(t)} ({t.FontSize})").ToList();

        Assert.Empty(small);
        // The waiting words of a video button are the smallest text a screen changes to.
        Assert.All(w.World.FindObjectsOfType<VideoButton>(includeInactive: true), v => Assert.True(v._waitingSize * scale >= SmallestPixels, v.Name));
    }

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent)
            names.Insert(0, t.Name);
        return string.Join('/', names);
    }
}
