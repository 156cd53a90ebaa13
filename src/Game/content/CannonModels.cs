using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Content;

/// <summary>
/// The five looks of the cannon that the gem shop sells, one model each under the cannon's
/// <see cref="Meta.skins"/> object, child n for option n. Every model is laid out the same way for
/// the cannon's colour: its first child is the body, whose second child is the coloured band, and
/// each later child of the model is a coloured part (barrels, turret, fins). Everything else on
/// the body is trim in the look's own materials, so the looks differ in shape and finish while
/// the level's colour always shows. Each look marks where the colour's symbol lies on it.
/// </summary>
internal sealed class CannonModels
{
    public const int Count = 5;

    /// <summary>The look's name in the shop, by option.</summary>
    public static readonly string[] Names = ["CLASSIC", "CRAWLER", "TWIN", "ROCKET", "CROWN"];

    public static CannonModels Shared { get; } = new();

    private readonly Mesh lowHull = MeshBuilder.Box(new Vector3(0.72f, 0.26f, 1.2f));
    private readonly Mesh lowBand = MeshBuilder.Box(new Vector3(0.78f, 0.08f, 1.0f));
    private readonly Mesh track = MeshBuilder.Box(new Vector3(0.26f, 0.3f, 1.36f));
    private readonly Mesh tread = MeshBuilder.Box(new Vector3(0.3f, 0.06f, 0.1f));
    private readonly Mesh turret = MeshBuilder.Cylinder(0.42f, 0.24f, 20);
    private readonly Mesh thickBarrel = MeshBuilder.Cylinder(0.27f, 0.7f, 18);
    private readonly Mesh muzzleBrake = MeshBuilder.Box(new Vector3(0.66f, 0.2f, 0.2f));

    private readonly Mesh tallBody = MeshBuilder.Box(new Vector3(0.8f, 0.5f, 0.9f));
    private readonly Mesh tallBand = MeshBuilder.Box(new Vector3(0.86f, 0.09f, 0.96f));
    private readonly Mesh sideFin = MeshBuilder.Box(new Vector3(0.08f, 0.42f, 0.7f));
    private readonly Mesh thinBarrel = MeshBuilder.Cylinder(0.12f, 1.05f, 14);
    private readonly Mesh cap = MeshBuilder.Box(new Vector3(0.62f, 0.14f, 0.5f));

    private readonly Mesh hoverDisc = MeshBuilder.Cylinder(0.62f, 0.12f, 28);
    private readonly Mesh hoverGlow = MeshBuilder.Cylinder(0.5f, 0.04f, 28);
    private readonly Mesh pod = MeshBuilder.Cylinder(0.34f, 0.5f, 20);
    private readonly Mesh podBand = MeshBuilder.Cylinder(0.37f, 0.08f, 20);
    private readonly Mesh longBarrel = MeshBuilder.Cylinder(0.16f, 1.25f, 16);
    private readonly Mesh collar = MeshBuilder.RingSegment(360f, 0.16f, 0.24f, 0.08f, 18);
    private readonly Mesh tailFin = MeshBuilder.Box(new Vector3(0.06f, 0.4f, 0.3f));

    private readonly Mesh roundBody = MeshBuilder.Cylinder(0.5f, 0.36f, 24);
    private readonly Mesh roundBand = MeshBuilder.Cylinder(0.53f, 0.1f, 24);
    private readonly Mesh bigWheel = MeshBuilder.Cylinder(0.27f, 0.1f, 20);
    private readonly Mesh hub = MeshBuilder.Cylinder(0.1f, 0.14f, 10);
    private readonly Mesh spike = MeshBuilder.Box(new Vector3(0.08f, 0.2f, 0.08f));
    private readonly Mesh jewel = MeshBuilder.Sphere(0.07f, 10, 6);
    private readonly Mesh flare = MeshBuilder.Cylinder(0.28f, 0.16f, 18);

    // The classic look's parts and the painted and metal materials are the level's shared ones.
    private readonly Mesh chassis = Looks.Shared.CannonChassis;
    private readonly Mesh band = Looks.Shared.CannonBand;
    private readonly Mesh barrel = Looks.Shared.CannonBarrel;
    private readonly Mesh dome = Looks.Shared.CannonDome;
    private readonly Mesh wheel = Looks.Shared.Wheel;
    private readonly Material metal = Looks.Shared.MetalMaterial;
    private readonly Material paint = Looks.Shared.TileMaterial;
    private readonly Material rubber = new("Cannon Rubber", new Color(0.12f, 0.12f, 0.14f));
    private readonly Material steel = new("Cannon Steel", new Color(0.62f, 0.66f, 0.72f));
    private readonly Material gold = new("Cannon Gold", new Color(0.95f, 0.74f, 0.22f));
    private readonly Material glow = new("Cannon Glow", new Color(0.45f, 0.95f, 1f)) { Unlit = true };
    private readonly Material ruby = new("Cannon Ruby", new Color(0.85f, 0.12f, 0.25f));

    /// <summary>Builds the five models under <paramref name="holder"/>, in option order, each switched off until the shop's wearer switches it on.</summary>
    public void Build(World world, Transform holder)
    {
        Classic(Model(world, holder, 0));
        Crawler(Model(world, holder, 1));
        Twin(Model(world, holder, 2));
        Rocket(Model(world, holder, 3));
        Crown(Model(world, holder, 4));
    }

    private static (World World, Transform Model, Transform Body) Model(World world, Transform holder, int option)
    {
        var model = world.CreateObject($"Model {option}", holder, active: false);
        var body = world.CreateObject("Body", model.Transform);
        body.Transform.LocalPosition = new Vector3(0f, -0.38f, -0.1f);
        return (world, model.Transform, body.Transform);
    }

    private void Classic((World World, Transform Model, Transform Body) m)
    {
        Part(m.World, "Chassis", m.Body, chassis, metal, Vector3.Zero);
        Part(m.World, "Band", m.Body, band, paint, new Vector3(0f, 0.1f, 0f));
        foreach (var side in new[] { -0.5f, 0.5f })
        {
            foreach (var z in new[] { -0.35f, 0.35f })
                Part(m.World, "Wheel", m.Body, wheel, metal, new Vector3(side, -0.17f, z), Sideways);
        }
        var gun = Part(m.World, "Barrel", m.Model, barrel, paint, new Vector3(0f, 0f, 0.35f), Forward);
        Part(m.World, "Dome", m.Model, dome, paint, new Vector3(0f, -0.12f, -0.15f));
        SymbolAnchor(m.World, gun, new Vector3(0f, Looks.BarrelRadius, 0.52f), new Vector2(0.3f, 0.5f));
    }

    // Low and long on two tracks, a flat turret and a short, thick barrel with a muzzle brake.
    private void Crawler((World World, Transform Model, Transform Body) m)
    {
        Part(m.World, "Hull", m.Body, lowHull, metal, new Vector3(0f, -0.02f, 0f));
        Part(m.World, "Band", m.Body, lowBand, paint, new Vector3(0f, 0.12f, 0f));
        foreach (var side in new[] { -0.46f, 0.46f })
        {
            Part(m.World, "Track", m.Body, track, rubber, new Vector3(side, -0.08f, 0f));
            for (var i = 0; i < 6; i++)
                Part(m.World, "Tread", m.Body, tread, steel, new Vector3(side, 0.09f, -0.55f + i * 0.22f));
        }
        Part(m.World, "Turret", m.Model, turret, paint, new Vector3(0f, -0.12f, -0.1f));
        var gun = Part(m.World, "Barrel", m.Model, thickBarrel, paint, new Vector3(0f, -0.05f, 0.4f), Forward);
        SymbolAnchor(m.World, gun, new Vector3(0f, 0.22f, 0.42f), new Vector2(0.36f, 0.5f));
        Part(m.World, "Muzzle Brake", m.Model, muzzleBrake, paint, new Vector3(0f, -0.05f, 0.78f));
    }

    // A tall box with side fins and two slim barrels side by side under a flat cap.
    private void Twin((World World, Transform Model, Transform Body) m)
    {
        Part(m.World, "Block", m.Body, tallBody, metal, new Vector3(0f, 0.08f, 0f));
        Part(m.World, "Band", m.Body, tallBand, paint, new Vector3(0f, 0.2f, 0f));
        foreach (var side in new[] { -0.45f, 0.45f })
        {
            Part(m.World, "Fin", m.Body, sideFin, gold, new Vector3(side, 0.1f, -0.05f));
            foreach (var z in new[] { -0.3f, 0.3f })
                Part(m.World, "Wheel", m.Body, wheel, rubber, new Vector3(side * 1.08f, -0.17f, z), Sideways);
        }
        Part(m.World, "Left Barrel", m.Model, thinBarrel, paint, new Vector3(-0.17f, 0.02f, 0.42f), Forward);
        Part(m.World, "Right Barrel", m.Model, thinBarrel, paint, new Vector3(0.17f, 0.02f, 0.42f), Forward);
        var top = Part(m.World, "Cap", m.Model, cap, paint, new Vector3(0f, 0.1f, -0.15f));
        // The two slim barrels leave no room on either: the symbol lies on the cap between them.
        SymbolAnchor(m.World, top, new Vector3(0f, 0.17f, -0.15f), new Vector2(0.4f, 0.42f));
    }

    // Floats on a glowing disc: a round pod, a long barrel ringed with steel collars and tail fins.
    private void Rocket((World World, Transform Model, Transform Body) m)
    {
        Part(m.World, "Disc", m.Body, hoverDisc, steel, new Vector3(0f, -0.14f, 0f));
        Part(m.World, "Band", m.Body, podBand, paint, new Vector3(0f, 0.18f, 0f));
        Part(m.World, "Glow", m.Body, hoverGlow, glow, new Vector3(0f, -0.22f, 0f));
        Part(m.World, "Pod Base", m.Body, pod, metal, new Vector3(0f, 0.1f, 0f));
        for (var i = 0; i < 2; i++)
            Part(m.World, "Collar", m.Body, collar, steel, new Vector3(0f, 0.38f, 0.9f + i * 0.25f), Forward);
        var gun = Part(m.World, "Barrel", m.Model, longBarrel, paint, new Vector3(0f, 0f, 0.45f), Forward);
        // Between the nose and the collars, which stand above the barrel.
        SymbolAnchor(m.World, gun, new Vector3(0f, 0.16f, 0.42f), new Vector2(0.28f, 0.4f));
        Part(m.World, "Nose", m.Model, dome, paint, new Vector3(0f, -0.05f, -0.2f), scale: new Vector3(0.9f, 0.7f, 0.9f));
        foreach (var side in new[] { -0.25f, 0.25f })
            Part(m.World, "Tail Fin", m.Model, tailFin, paint, new Vector3(side, 0.12f, -0.45f));
    }

    // A round gold-trimmed body on big wheels, a flared barrel and a crown of spikes round the dome.
    private void Crown((World World, Transform Model, Transform Body) m)
    {
        Part(m.World, "Drum", m.Body, roundBody, metal, new Vector3(0f, 0.02f, 0f));
        Part(m.World, "Band", m.Body, roundBand, paint, new Vector3(0f, 0.16f, 0f));
        Part(m.World, "Rim", m.Body, roundBand, gold, new Vector3(0f, -0.12f, 0f), scale: new Vector3(1.02f, 0.5f, 1.02f));
        foreach (var side in new[] { -0.55f, 0.55f })
        {
            Part(m.World, "Wheel", m.Body, bigWheel, rubber, new Vector3(side, -0.1f, 0f), Sideways);
            Part(m.World, "Hub", m.Body, hub, gold, new Vector3(side * 1.06f, -0.1f, 0f), Sideways);
        }
        for (var i = 0; i < 8; i++)
        {
            var d = MeshBuilder.Direction(i * 45f);
            Part(m.World, "Spike", m.Body, spike, gold, new Vector3(d.X * 0.33f, 0.4f, d.Z * 0.33f + 0.05f));
            if (i % 2 == 0)
                Part(m.World, "Jewel", m.Body, jewel, ruby, new Vector3(d.X * 0.33f, 0.52f, d.Z * 0.33f + 0.05f));
        }
        var gun = Part(m.World, "Barrel", m.Model, barrel, paint, new Vector3(0f, 0f, 0.4f), Forward);
        SymbolAnchor(m.World, gun, new Vector3(0f, Looks.BarrelRadius, 0.6f), new Vector2(0.3f, 0.42f));
        Part(m.World, "Flare", m.Model, flare, paint, new Vector3(0f, 0f, 0.9f), Forward);
        Part(m.World, "Dome", m.Model, dome, paint, new Vector3(0f, -0.08f, -0.05f));
    }

    private static readonly Quaternion Sideways = Rotations.AngleAxis(90f, Vector3.UnitZ);
    private static readonly Quaternion Forward = Rotations.AngleAxis(90f, Vector3.UnitX);

    /// <summary>
    /// Where the cannon shows its colour's symbol on this look: on top of <paramref name="part"/> at
    /// <paramref name="position"/> (in the look's axes), face up as the camera behind looks down on
    /// it, <paramref name="size"/> across and along, lifted a hair off the surface.
    /// </summary>
    private static void SymbolAnchor(World world, GameObject part, Vector3 position, Vector2 size)
    {
        var anchor = world.CreateObject("Symbol Anchor", part.Transform);
        anchor.Transform.Position = position + new Vector3(0f, 0.006f, 0f);
        anchor.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        anchor.Transform.LocalScale = new Vector3(size, 1f);
        anchor.AddComponent<Objects.SymbolAnchor>();
    }

    private static GameObject Part(World world, string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale ?? Vector3.One;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return go;
    }
}
