/*
 * Builds a heavy but repeatable scene from fixed tables and arithmetic, with no random numbers, so
 * object names, places and colours come out the same on each build. Register hands Build to the
 * content registry; Build sets up camera, light and ground, then nests each tower as tower, tile
 * and part, and adds the balls and cannon. TowerSpin sits on the tower object alone, and the
 * tiles, parts and platform turn with it as its children. Solid makes the plain pieces, while the
 * tower parts are made in the loop because they are coloured one by one.
 */
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// A full level's worth of drawing: four spinning towers of ring tiles in coloured parts (250 part
/// renderers sharing one mesh per tower shape, each part in a colour of its own), platforms, balls in
/// flight, a cannon and the ground. The towers turn a fixed angle per frame, so a headless world
/// stepped the same number of frames stands exactly where the window's did.
/// </summary>
public static class TowerCheckScene
{
    public const string Name = "TowerCheck";

    public const float InnerRadius = 0.42f;
    public const float OuterRadius = 1.15f;
    public const float TileHeight = 0.3f;
    /// <summary>
    /// At 1.5 degrees a frame, a full turn takes 240 frames.
    /// </summary>
    public const float SpinDegreesPerFrame = 1.5f;

    /// <summary>Tiles and parts per tile of each tower, nearest first.</summary>
    public static readonly (int Tiles, int Parts)[] Towers = [(12, 5), (15, 4), (14, 5), (12, 5)];

    /// <summary>
    /// Matched to Towers by index, so a tower added there needs a position here too, or Build runs
    /// past the end of this array.
    /// </summary>
    public static readonly Vector3[] TowerPositions = [new(0f, 0f, 0f), new(3.5f, 0f, 9f), new(-2f, 0f, 17f), new(6f, 0f, 24f)];

    public static readonly Color[] Palette =
    [
        new(0.95f, 0.2f, 0.2f),
        new(0.2f, 0.85f, 0.25f),
        new(0.2f, 0.35f, 0.95f),
        new(0.95f, 0.85f, 0.15f),
    ];

    public static readonly Vector3 CameraPosition = new(0f, 4.2f, -8f);
    public static readonly Vector3 CameraTarget = new(0f, 1.9f, 0f);

    /// <summary>The colour of part <paramref name="part"/> of tile <paramref name="tile"/>: neighbours differ both ways.</summary>
    public static Color PartColor(int tile, int part) => Palette[(tile + part) % Palette.Length];

    public static string TowerName(int tower) => $"Tower {tower}";

    /// <summary>
    /// These names repeat from tower to tower, so a part is singled out only together with its
    /// TowerName.
    /// </summary>
    public static string PartName(int tile, int part) => $"Tile {tile} Part {part}";

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, Build);
    }

    private static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(0.55f, 0.75f, 0.95f));

        var light = world.CreateObject("Light");
        light.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        light.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = 0.8f;
            l.AmbientColor = new Color(0.4f, 0.4f, 0.42f);
        });

        Solid(world, "Ground", null, MeshBuilder.Plane(400f, 400f), new Material("Ground", new Color(0.55f, 0.62f, 0.58f)), new Vector3(0f, -0.62f, 0f));
        var platformMesh = MeshBuilder.Cylinder(OuterRadius + 0.5f, 0.24f, 32);
        var platformMaterial = new Material("Platform", new Color(0.86f, 0.84f, 0.8f));
        for (var t = 0; t < Towers.Length; t++)
        {
            var (tiles, parts) = Towers[t];
            var tower = world.CreateObject(TowerName(t));
            tower.Transform.Position = TowerPositions[t];
            tower.AddComponent<TowerSpin>(s => s._degreesPerFrame = SpinDegreesPerFrame);
            Solid(world, "Platform", tower.Transform, platformMesh, platformMaterial, Vector3.Zero);
            // Each part is 2.5 degrees short of its share of the ring and a tenth short of the
            // tile height, which leaves visible gaps: with 5 parts it spans 69.5 of 72 degrees.
            // The last argument is a whole-number division, 4 for 5 parts and 6 for 4, held to at
            // least 2.
            var partMesh = MeshBuilder.RingSegment(360f / parts - 2.5f, InnerRadius, OuterRadius, TileHeight * 0.9f, Math.Max(2, 24 / parts));
            for (var i = 0; i < tiles; i++)
            {
                var tile = world.CreateObject($"Tile {i}", tower.Transform);
                // The 0.12 is half the platform's 0.24 height, so the stack starts on its top
                // face; the added half tile gives the centre, 0.27 for tile 0 and 3.57 for tile
                // 11.
                tile.Transform.LocalPosition = new Vector3(0f, 0.12f + TileHeight * (i + 0.5f), 0f);
                for (var p = 0; p < parts; p++)
                {
                    var part = world.CreateObject(PartName(i, p), tile.Transform);
                    // Multiplying by 360f before dividing keeps the sum in floating point; part 3
                    // of 5 is turned 216 degrees.
                    part.Transform.LocalRotation = Rotations.Euler(0f, p * 360f / parts, 0f);
                    var renderer = part.AddComponent<MeshRenderer>(r => r.Mesh = partMesh);
                    // The colour goes to Material, not SharedMaterial, because the parts of a
                    // tower share a mesh but not a colour.
                    renderer.Material.Color = PartColor(i, p);
                }
            }
        }

        var ballMesh = MeshBuilder.Sphere(0.22f, 14, 8);
        for (var b = 0; b < 6; b++)
        {
            // The six balls step evenly from (-0.25, 0.9, -3.6) to (0.25, 1.15, -1.35), and the
            // four colours start again at ball 4.
            var ball = Solid(world, $"Ball {b}", null, ballMesh, null, new Vector3(0.1f * b - 0.25f, 0.9f + 0.05f * b, -3.6f + 0.45f * b));
            ball.Material.Color = Palette[b % Palette.Length];
        }

        var metal = new Material("Metal", new Color(0.28f, 0.3f, 0.34f));
        var cannon = world.CreateObject("Cannon");
        cannon.Transform.Position = new Vector3(0f, 0.3f, -4.4f);
        Solid(world, "Chassis", cannon.Transform, MeshBuilder.Box(new Vector3(0.9f, 0.34f, 1.1f)), metal, Vector3.Zero);
        // A cylinder stands along y, so the quarter turn about x lays the barrel along z; the
        // wheels below turn about z instead, to put their axles along x.
        Solid(world, "Barrel", cannon.Transform, MeshBuilder.Cylinder(0.2f, 0.95f, 18), metal, new Vector3(0f, 0.25f, 0.35f)).Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var wheel = MeshBuilder.Cylinder(0.2f, 0.12f, 16);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            foreach (var z in new[] { -0.35f, 0.35f })
                Solid(world, "Wheel", cannon.Transform, wheel, metal, new Vector3(x, -0.17f, z)).Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        }
    }

    /// <summary>
    /// With no parent the local position is the world position. A null material is for callers that
    /// colour the returned renderer themselves, as the balls do.
    /// </summary>
    private static MeshRenderer Solid(World world, string name, Transform? parent, Mesh mesh, Material? material, Vector3 localPosition)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
