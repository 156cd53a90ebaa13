using System.Globalization;
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;
using EngineColor = Huebreak.Engine.Color;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// Colour symbols in a real window: the front tile's parts show their shapes in the tone chosen for
/// their colour where the engine puts them, and switching symbols on costs no draw call per part.
/// </summary>
public sealed class WindowSymbolsTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 90;

    // A symbol is checked when it faces the camera within this cosine; on every tower the front tile
    // has a symbol of a real colour that near (a part of no colour has none).
    private const float Facing = 0.3f;

    // Beside a symbol facing the camera this well, the wall is wide enough on screen to check its colour too.
    private const float FacingSquarely = 0.6f;

    [DisplayFact]
    public void The_front_tile_shows_each_facing_parts_symbol_in_its_tone_where_the_part_stands()
    {
        using var temp = new TempFolder();
        var (shot, symbolsCalls) = Run(temp, "on", symbols: true);
        var (_, plainCalls) = Run(temp, "off", symbols: false);

        var runtime = HeadlessMain();
        var world = runtime.World;
        var camera = Camera.Main!;
        var stage = world.FindObjectOfType<LevelManager>()!.Stages[0];
        var front = stage.Tiles[0];
        var palette = ColorPalettes.Default.CurrentColorPalette;
        var image = Raylib.LoadImage(shot);
        try
        {
            // The window's tower has spun for a time of its own: turn the headless one until its
            // walls match the picture's, then the symbols must be where the engine puts them.
            var turn = BestTurn(image, camera, stage, palette);
            var checkedSymbols = 0;
            foreach (var symbol in front.GameObject.GetComponentsInChildren<ColorSymbol>(includeInactive: true))
            {
                var part = symbol.GetComponentInParent<StageTilePart>()!;
                var centre = symbol.Transform.Position;
                var facing = Vector3.Dot(symbol.Transform.Forward, Vector3.Normalize(camera.Transform.Position - centre));
                if (part.Color == ColorType.None || facing < Facing)
                    continue;
                checkedSymbols++;
                var tone = ColorSymbol.ToneOn(palette.GetColor(part.Color));
                var p = camera.WorldToScreenPoint(centre);
                var inTone = CountAround(image, p, c => IsTone(c, tone));
                Assert.True(inTone >= 7, $"{part.Name} of the front tile ({part.Color}, {part.Color.Symbol()}) at ({(int)p.X}, {(int)p.Y}), tower turned {turn} degrees: {inTone} of 9 pixels in the symbol's {(tone == ColorSymbol.DarkTone ? "dark" : "light")} tone, the centre has {Pixel(image, p)}");
                if (facing < FacingSquarely)
                    continue;
                // Beside the symbol the wall keeps its own colour, so what was found is the symbol, not the part.
                var beside = camera.WorldToScreenPoint(centre + symbol.Transform.Right * (symbol.Transform.LossyScale.X * 0.8f));
                Assert.True(Nearest(Pixel(image, beside), palette) == part.Color, $"{part.Name} just beside its symbol at ({(int)beside.X}, {(int)beside.Y}) should show {part.Color}, the picture has {Pixel(image, beside)}");
            }
            Assert.True(checkedSymbols > 0, $"no symbol of the front tile faced the camera within {Facing} (tower turned {turn} degrees): the check proves nothing");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // One flat mesh per shape: all symbols of a shape go in one instanced call, four shapes at most.
        Assert.True(symbolsCalls - plainCalls <= 4, $"{symbolsCalls} draw calls with symbols on against {plainCalls} without: symbols are drawn apart from each other");
    }

    private static (string Shot, int DrawCalls) Run(TempFolder temp, string name, bool symbols)
    {
        var data = temp.File("data-" + name);
        Directory.CreateDirectory(data);
        // Not a first launch, and today's coins are collected: no panel covers the tower.
        DesktopProcess.WriteReturningPlayer(data);
        var shot = temp.File(name + ".png");
        // The headless copy it is compared with draws from seed 1, as this window then does.
        string[] args = ["--scene", GameManager.MainScene, "--seed", "1", "--frames", $"{Frames}", "--screenshot", shot, "--data-dir", data, "--mute", "--width", $"{Width}", "--height", $"{Height}"];
        var result = DesktopProcess.Run(symbols ? [.. args, "--symbols"] : args);
        Assert.True(result.ExitCode == 0, result.StandardError);
        var stopped = Assert.Single(result.ErrorLines, l => l.Contains("draw calls", StringComparison.Ordinal));
        return (shot, int.Parse(stopped.Split(' ')[^3], CultureInfo.InvariantCulture));
    }

    /// <summary>The level scene as the window started it (same seed, same first level), stood ready headless, symbols on.</summary>
    private static HeadlessRuntime HeadlessMain()
    {
        var content = GameContent.Create();
        var runtime = new HeadlessRuntime(content, GameContent.CreateAssets(Path.Combine(AppContext.BaseDirectory, "assets")));
        runtime.World.ScreenSize = new Vector2(Width, Height);
        runtime.World.Prefs.SetInt(GameManager.TotalGameCountKey, 3);
        ColorSymbols.ShowForThisRun(runtime.World);
        runtime.LoadScene(GameManager.MainScene);
        runtime.Step(Frames);
        Assert.Equal(Stage.State.Breaking, runtime.World.FindObjectOfType<LevelManager>()!.Stages[0].CurrentState);
        return runtime;
    }

    /// <summary>
    /// Turns the stage's tower about its axis to the half degree whose walls best match the picture
    /// (the middle of the best stretch, as neighbouring turns can match as well); returns the turn.
    /// </summary>
    private static float BestTurn(Raylib_cs.Image image, Camera camera, Stage stage, ColorPalette palette)
    {
        const float step = 0.5f;
        var content = stage.Content.Transform;
        // Each turn leaves out the samples that fall on symbols or seams, so turns are scored by the share that match.
        var scores = new List<float>();
        for (var turn = 0f; turn < 360f; turn += step)
        {
            var (matches, samples) = WallMatches(image, camera, stage, palette);
            scores.Add(samples == 0 ? 0f : (float)matches / samples);
            content.Rotate(Vector3.UnitY, step, Space.World);
        }
        var top = scores.Max();
        var (bestStart, bestLength, start) = (0, 0, -1);
        for (var i = 0; i <= scores.Count; i++)
        {
            if (i < scores.Count && scores[i] == top)
            {
                if (start < 0)
                    start = i;
                continue;
            }
            if (start >= 0 && i - start > bestLength)
                (bestStart, bestLength) = (start, i - start);
            start = -1;
        }
        var best = (bestStart + (bestLength - 1) / 2f) * step;
        content.Rotate(Vector3.UnitY, best, Space.World);
        Assert.True(top > 0.9f, $"no turn of the tower matches the picture's walls: at best {top:P0} of the samples match, at {best} degrees");
        return best;
    }

    /// <summary>Samples the lower tiles' walls where they face the camera, away from the symbols and seams, and counts the pixels of the colour the engine has there.</summary>
    private static (int Matches, int Samples) WallMatches(Raylib_cs.Image image, Camera camera, Stage stage, ColorPalette palette)
    {
        var (matches, samples) = (0, 0);
        var eye = camera.Transform.Position;
        for (var t = 0; t < Math.Min(3, stage.Tiles.Count); t++)
        {
            var tile = stage.Tiles[t];
            var centre = tile.Transform.Position;
            var half = 180f / tile.GameObject.GetComponentsInChildren<StageTilePart>().Count;
            var toEye = Vector3.Normalize(new Vector3(eye.X - centre.X, 0f, eye.Z - centre.Z));
            for (var a = -60f; a <= 60f; a += 1f)
            {
                var direction = Vector3.Transform(toEye, Rotations.AngleAxis(a, Vector3.UnitY));
                var part = tile.PartFacing(direction);
                // Symbols cover their own stretch of wall; the seams between parts are neither colour.
                if (Rotations.Angle(direction, part.Transform.Forward) > half - 2.5f || part.GameObject.GetComponentsInChildren<ColorSymbol>().Any(s => Rotations.Angle(direction, s.Transform.Forward) < 10f))
                    continue;
                var p = camera.WorldToScreenPoint(centre + direction * 1.14f);
                samples++;
                if (Nearest(Pixel(image, p), palette) == part.Color)
                    matches++;
            }
        }
        return (matches, samples);
    }

    private static int CountAround(Raylib_cs.Image image, Vector3 p, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (test(Raylib.GetImageColor(image, (int)p.X + dx, (int)p.Y + dy)))
                    n++;
            }
        }
        return n;
    }

    /// <summary>A pixel of the symbol: the dark tone stays dark under any light, the light one bright and grey.</summary>
    private static bool IsTone(Raylib_cs.Color c, EngineColor tone) =>
        tone == ColorSymbol.DarkTone
            ? c.R < 60 && c.G < 60 && c.B < 60
            : c.R > 170 && c.G > 170 && c.B > 170 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 30;

    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector3 p) => Raylib.GetImageColor(image, (int)p.X, (int)p.Y);

    /// <summary>The colour of the palette whose hue the pixel shows: light and shade scale all channels alike, so compare them relative to the brightest.</summary>
    private static ColorType Nearest(Raylib_cs.Color c, ColorPalette palette)
    {
        var pixel = Normalised(new Vector3(c.R, c.G, c.B) / 255f);
        return Enum.GetValues<ColorType>().MinBy(t =>
        {
            var p = palette.GetColor(t);
            return Vector3.Distance(pixel, Normalised(new Vector3(p.R, p.G, p.B)));
        });
    }

    private static Vector3 Normalised(Vector3 rgb) => rgb / MathF.Max(1e-3f, MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z)));
}
