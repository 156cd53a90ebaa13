using System.Numerics;
using Huebreak.DesktopChecks;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;
using EngineColor = Huebreak.Engine.Color;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// The tower check in a real window: hundreds of parts that share a mesh are drawn a few calls at a
/// time, and every part still shows its own colour where the engine puts it.
/// </summary>
public sealed class WindowTowerTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 20;

    [DisplayFact]
    public void Parts_drawn_together_each_keep_their_own_colour_in_their_own_place_in_few_draw_calls()
    {
        using var temp = new TempFolder();
        var shot = temp.File("towers.png");

        var result = DesktopProcess.RunChecks(["--frames", $"{Frames}", "--screenshot", shot, "--scene", TowerCheckScene.Name, "--data-dir", temp.File("data"), "--mute", "--width", $"{Width}", "--height", $"{Height}"]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var world = HeadlessTowers();
        var parts = world.Find(TowerCheckScene.TowerName(0))!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name.StartsWith("Tile", StringComparison.Ordinal)).ToList();
        var image = Raylib.LoadImage(shot);
        try
        {
            var camera = world.FindObjectOfType<Camera>()!;
            var eye = camera.Transform.Position;
            var balls = world.FindObjectsOfType<MeshRenderer>().Where(r => r.Name.StartsWith("Ball", StringComparison.Ordinal)).Select(r => r.Transform.Position).ToList();
            var seen = new HashSet<EngineColor>();
            foreach (var part in parts)
            {
                // The middle of the part's outer wall, facing the camera well and not behind a ball.
                var outward = part.Transform.Forward;
                var point = part.Transform.Position + outward * TowerCheckScene.OuterRadius;
                if (Vector3.Dot(outward, Vector3.Normalize(eye - point)) < 0.5f || balls.Any(b => DistanceToSegment(b, eye, point) < 0.35f))
                    continue;
                var (tile, index) = ParseName(part.Name);
                var p = camera.WorldToScreenPoint(point);
                var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                var expected = TowerCheckScene.PartColor(tile, index);
                Assert.True(Nearest(c) == expected, $"{part.Name} at ({(int)p.X}, {(int)p.Y}) should be {expected}, the picture has {(c.R, c.G, c.B)}");
                seen.Add(expected);
            }
            // One part per tile faces the camera; together they must show the whole palette, or the check proves little.
            Assert.True(seen.Count == TowerCheckScene.Palette.Length, $"the parts facing the camera showed only {seen.Count} of the {TowerCheckScene.Palette.Length} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        var stopped = Assert.Single(result.ErrorLines, l => l.Contains("draw calls", StringComparison.Ordinal));
        var calls = int.Parse(stopped.Split(' ')[^3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(calls < parts.Count / 4, $"{calls} draw calls, with {parts.Count} parts in the nearest tower alone: repeated parts are not drawn together ({stopped})");
    }

    /// <summary>The scene stepped headless as many frames as the window ran, so the towers stand turned the same.</summary>
    private static World HeadlessTowers()
    {
        var content = new ContentRegistry();
        TowerCheckScene.Register(content);
        var runtime = HeadlessScene.Load(content, TowerCheckScene.Name, Width, Height);
        runtime.Step(Frames);
        return runtime.World;
    }

    private static (int Tile, int Part) ParseName(string name)
    {
        var words = name.Split(' ');
        return (int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[3], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The palette colour whose hue the pixel shows: light and shade scale all channels alike, so compare them relative to the brightest.</summary>
    private static EngineColor Nearest(Raylib_cs.Color c)
    {
        var pixel = Normalised(new Vector3(c.R, c.G, c.B));
        return TowerCheckScene.Palette.MinBy(p => Vector3.Distance(pixel, Normalised(new Vector3(p.R, p.G, p.B))));
    }

    private static Vector3 Normalised(Vector3 rgb) => rgb / MathF.Max(1e-3f, MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z)));

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
