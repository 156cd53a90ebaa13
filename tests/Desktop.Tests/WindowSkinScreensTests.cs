using System.Numerics;
using Huebreak.DesktopChecks;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop.Tests;

/// <summary>The skin selection panel and the gem shop opened over the menu in a real window: their tiles and rows are there, and their prices are drawn.</summary>
public sealed class WindowSkinScreensTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 150;

    /// <summary>A pixel rectangle of the window, from its top left corner.</summary>
    private readonly record struct Area(int X, int Y, int Width, int Height);

    [DisplayFact]
    public void The_skin_panel_shows_a_tile_per_skin_and_the_coin_price_of_each_locked_one()
    {
        var (faces, areas) = Headless(ui =>
        {
            ui.PlayerSkinSelectionPanel!.Show(true);
            return ui.PlayerSkinSelectionPanel.Tiles.Select(t => t.GameObject).ToList();
        }, tile => Left(tile, 0.06f), tile => tile.Transform.Find("Price")!.Find("Amount")!.GameObject, tile => tile.Transform.Find("Icon")!.GameObject);
        var (prices, icons) = (areas[0], areas[1]);
        using var image = Shot(SkinScreensCheckScene.SkinPanelName);

        var tileFace = new Color(51, 59, 87, 255);
        // The first two skins of the catalogue are free: their tiles show the plain face.
        Assert.True(Near(image.At(faces[0]), tileFace, 24), $"no tile face at {faces[0]}: {image.At(faces[0])}");
        Assert.True(Near(image.At(faces[1]), tileFace, 24), $"no tile face at {faces[1]}: {image.At(faces[1])}");
        foreach (var (tile, price) in prices.Skip(2).Select((p, i) => (i + 2, p)))
            Assert.True(image.GoldPixels(price) > 40, $"tile {tile}: no price drawn in {price}");
        // The free skins' pictures are drawn: their squares hold more than the tile's plain face.
        for (var tile = 0; tile < 2; tile++)
        {
            var unlike = image.PixelsUnlike(icons[tile], tileFace, 30);
            Assert.True(unlike > icons[tile].Width * icons[tile].Height / 12, $"tile {tile}: no picture in {icons[tile]} ({unlike} pixels unlike the face)");
        }
    }

    [DisplayFact]
    public void The_gem_shop_shows_a_row_per_look_with_its_name_and_price()
    {
        var (faces, areas) = Headless(ui =>
        {
            ui.MenuPanel.CanonBtn();
            var content = ui.World.FindObjectOfType<skinSelectPanel>()!.Transform.Find("Content")!;
            return [.. Enumerable.Range(1, content.ChildCount - 1).Select(i => content.GetChild(i).GameObject)];
        }, row => Left(row, 0.3f), row => row.Transform.Find("Info")!.Find("Price")!.GameObject);
        var prices = areas[0];
        using var image = Shot(SkinScreensCheckScene.GemShopName);

        var card = new Color(31, 36, 56, 255);
        Assert.Equal(5, faces.Count);
        for (var option = 0; option < 5; option++)
        {
            Assert.True(Near(image.At(faces[option]), card, 24), $"row {option}: no row at {faces[option]}: {image.At(faces[option])}");
            Assert.True(image.GoldPixels(prices[option]) > 40, $"row {option}: no price drawn in {prices[option]}");
        }
    }

    /// <summary>
    /// Builds "Main" headless at the window's size, opens a screen as the check scene does and asks
    /// where each of its items lands: a point on the item's face, and the pixel rectangle of each
    /// of the item's parts that <paramref name="parts"/> pick.
    /// </summary>
    private static (List<Vector2> Faces, List<List<Area>> Parts) Headless(Func<UIManager, List<GameObject>> open, Func<GameObject, Vector2> face, params Func<GameObject, GameObject>[] parts)
    {
        var runtime = HeadlessScene.Load(GameContent.Create(), GameManager.MainScene, Width, Height, Path.Combine(AppContext.BaseDirectory, "assets"));
        runtime.Step(SkinScreensCheckScene.MenuFrames);
        var items = open(UIManager.Instance!);
        runtime.Step(60);
        var faces = items.Select(face).ToList();
        var areas = parts.Select(part => items.Select(i => PixelArea(part(i))).ToList()).ToList();
        return (faces, areas);
    }

    /// <summary>A point on the left of an element, <paramref name="share"/> of its width in from its left edge, half way up.</summary>
    private static Vector2 Left(GameObject element, float share)
    {
        var rect = element.RectTransform;
        var canvas = element.GetComponentInParent<Canvas>()!;
        var r = rect.Rect;
        return canvas.CanvasToScreen(rect.ToCanvas(new Vector2(r.XMin + r.Width * share, r.Center.Y)));
    }

    private static Area PixelArea(GameObject element)
    {
        var rect = element.RectTransform;
        var canvas = element.GetComponentInParent<Canvas>()!;
        var a = canvas.CanvasToScreen(rect.ToCanvas(new Vector2(rect.Rect.XMin, rect.Rect.YMax)));
        var b = canvas.CanvasToScreen(rect.ToCanvas(new Vector2(rect.Rect.XMax, rect.Rect.YMin)));
        return new Area((int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y));
    }

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static Screenshot Shot(string scene)
    {
        var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Not a first launch, and today's coins are collected: the menu is up at once.
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File(scene + ".png");
        var result = DesktopProcess.RunChecks(["--scene", scene, "--frames", $"{Frames}", "--screenshot", shot, "--data-dir", data, "--mute", "--width", $"{Width}", "--height", $"{Height}"]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        return new Screenshot(temp, Raylib.LoadImage(shot));
    }

    private sealed class Screenshot(TempFolder folder, Image image) : IDisposable
    {
        public Color At(Vector2 pixel) => Raylib.GetImageColor(image, (int)pixel.X, (int)pixel.Y);

        /// <summary>Pixels of the gold of the prices' digits inside <paramref name="area"/>.</summary>
        public int GoldPixels(Area area)
        {
            var count = 0;
            for (var y = area.Y; y < area.Y + area.Height; y++)
            {
                for (var x = area.X; x < area.X + area.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G > 150 && c.B < 120)
                        count++;
                }
            }
            return count;
        }

        /// <summary>Pixels inside <paramref name="area"/> that differ from <paramref name="colour"/> by more than <paramref name="tolerance"/> on some channel.</summary>
        public int PixelsUnlike(Area area, Color colour, int tolerance)
        {
            var count = 0;
            for (var y = area.Y; y < area.Y + area.Height; y++)
            {
                for (var x = area.X; x < area.X + area.Width; x++)
                {
                    if (!Near(Raylib.GetImageColor(image, x, y), colour, tolerance))
                        count++;
                }
            }
            return count;
        }

        public void Dispose()
        {
            Raylib.UnloadImage(image);
            folder.Dispose();
        }
    }
}
