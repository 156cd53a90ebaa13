/*
 * Registers a template for each entry of the skin table and assembles a small cannon when one of
 * them is built. Register pairs each entry with one set of materials and hands both to Build
 * through a callback. Build nests the objects as root, scaled model, then body, barrel and dome,
 * picking the last two by the entry's enum values. Part and Mesh create the objects below the
 * root, which is what puts them on the icon layer.
 */
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Content;

/// <summary>
/// The models of the coin catalogue's skins, one template per skin named as the catalogue names it:
/// the cannon's body, band, wheels, barrel and dome in each skin's own colours, with its own barrel
/// (standard, long, stubby, twin or flared) and dome (round, faceted or flat), so that each reads
/// apart at icon size. Every part is on the icon layer: the icon writer moves only the root there.
/// The model is scaled to fit the icon's view of 0.35 units and centred on the root.
/// </summary>
internal static class SkinModelsRecipe
{
    /// <summary>
    /// Build's barrel switch has no default case, so a value added here without its own case there
    /// gives a cannon with no barrel and no error. The same holds for Dome and the second switch.
    /// </summary>
    internal enum Barrel
    {
        Standard,
        Long,
        Stubby,
        Twin,
        Flared,
    }

    internal enum Dome
    {
        Round,
        Faceted,
        Flat,
    }

    /// <summary>
    /// Template is the registry key, the root's name and the prefix of the material names. Gun
    /// colours the barrel and the round and faceted domes; Trim colours the band, the muzzle rings
    /// and the flat dome.
    /// </summary>
    internal readonly record struct Look(string Template, Color Body, Color Trim, Color Gun, Color Wheels, Barrel Barrel, Dome Dome);

    private static readonly Color Metal = new(0.28f, 0.3f, 0.34f);
    private static readonly Color Rubber = new(0.12f, 0.12f, 0.14f);

    /// <summary>
    /// Static fields are initialized in textual order, so Metal and Rubber must stay declared above
    /// this table; below it, the entries would copy their default values instead.
    /// </summary>
    public static readonly Look[] Skins =
    [
        new("Skin_Classic", Metal, new Color(0.95f, 0.95f, 0.97f), new Color(0.95f, 0.95f, 0.97f), Rubber, Barrel.Standard, Dome.Round),
        new("Skin_Ember", new Color(0.42f, 0.08f, 0.05f), new Color(1f, 0.55f, 0.1f), new Color(0.16f, 0.12f, 0.12f), Rubber, Barrel.Stubby, Dome.Flat),
        new("Skin_Frost", new Color(0.72f, 0.86f, 0.97f), new Color(1f, 1f, 1f), new Color(0.4f, 0.72f, 1f), new Color(0.55f, 0.7f, 0.85f), Barrel.Long, Dome.Faceted),
        new("Skin_Meadow", new Color(0.2f, 0.52f, 0.24f), new Color(0.97f, 0.85f, 0.3f), new Color(0.55f, 0.85f, 0.4f), new Color(0.42f, 0.26f, 0.12f), Barrel.Standard, Dome.Flat),
        new("Skin_Dusk", new Color(0.24f, 0.14f, 0.4f), new Color(0.97f, 0.45f, 0.72f), new Color(0.58f, 0.38f, 0.9f), Rubber, Barrel.Twin, Dome.Round),
        new("Skin_Tide", new Color(0.07f, 0.2f, 0.42f), new Color(0.95f, 0.97f, 1f), new Color(0.1f, 0.72f, 0.76f), new Color(0.07f, 0.2f, 0.42f), Barrel.Flared, Dome.Flat),
        new("Skin_Gilded", new Color(0.14f, 0.11f, 0.08f), new Color(1f, 0.8f, 0.25f), new Color(1f, 0.78f, 0.22f), new Color(1f, 0.8f, 0.25f), Barrel.Flared, Dome.Faceted),
    ];

    /// <summary>Fits the cannon (about 1.9 units across when turned for its icon) into the icon's view.</summary>
    private const float ModelScale = 0.16f;

    /// <summary>
    /// These meshes are made once and shared by the models, which differ only in transforms and
    /// materials.
    /// </summary>
    private static readonly Mesh LongBarrel = MeshBuilder.Cylinder(0.14f, 1.3f, 18);
    private static readonly Mesh StubbyBarrel = MeshBuilder.Cylinder(0.3f, 0.6f, 20);
    private static readonly Mesh TwinBarrel = MeshBuilder.Cylinder(0.12f, 1.05f, 14);
    private static readonly Mesh MuzzleRing = MeshBuilder.Cylinder(0.3f, 0.16f, 20);
    private static readonly Mesh FacetedDome = MeshBuilder.Sphere(0.38f, 6, 3);
    private static readonly Mesh FlatDome = MeshBuilder.Cylinder(0.34f, 0.18f, 20);

    public static void Register(ContentRegistry content)
    {
        foreach (var look in Skins)
        {
            // Made outside the callback, once per skin at registration, so each build of that skin
            // is given the same four materials; changing one at run time would show on all its
            // models.
            var materials = new Materials(look);
            content.AddTemplate(look.Template, world => Build(world, look, materials));
        }
    }

    private static GameObject Build(World world, Look look, Materials materials)
    {
        var shared = Looks.Shared;
        var root = world.CreateObject(look.Template);
        var model = Part(world, "Model", root.Transform);
        // Scaling this child leaves the root's own scale alone: 1.9 units across become 1.9 × 0.16
        // = 0.304, inside the 0.35 view. An object's scale does not apply to its own local
        // position, so the offset below is multiplied by ModelScale too: 0.3 becomes 0.048, which
        // brings the cannon's point (0, -0.3, 0.05) onto the root.
        model.Transform.LocalScale = new Vector3(ModelScale);
        // The cannon's own middle (between its wheels and its dome, half way along) on the root.
        model.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.05f) * ModelScale;

        var body = Part(world, "Body", model.Transform);
        body.Transform.LocalPosition = new Vector3(0f, -0.38f, -0.1f);
        Mesh(world, "Chassis", body.Transform, shared.CannonChassis, materials.Body, Vector3.Zero);
        Mesh(world, "Band", body.Transform, shared.CannonBand, materials.Trim, new Vector3(0f, 0.1f, 0f));
        foreach (var side in new[] { -0.5f, 0.5f })
        {
            foreach (var z in new[] { -0.35f, 0.35f })
                Mesh(world, "Wheel", body.Transform, shared.Wheel, materials.Wheels, new Vector3(side, -0.17f, z), Rotations.AngleAxis(90f, Vector3.UnitZ));
        }

        // Turns a mesh's Y axis onto Z, the way the cannon points.
        var alongZ = Rotations.AngleAxis(90f, Vector3.UnitX);
        switch (look.Barrel)
        {
            case Barrel.Standard:
                Mesh(world, "Barrel", model.Transform, shared.CannonBarrel, materials.Gun, new Vector3(0f, 0f, 0.35f), alongZ);
                break;
            case Barrel.Long:
                Mesh(world, "Barrel", model.Transform, LongBarrel, materials.Gun, new Vector3(0f, 0.02f, 0.5f), alongZ);
                // Scaled by 0.6, the 0.3 ring comes to 0.18, just wider than the 0.14 barrel, so
                // it shows as a collar.
                Mesh(world, "Barrel Ring", model.Transform, MuzzleRing, materials.Trim, new Vector3(0f, 0.02f, 0.25f), alongZ, 0.6f);
                break;
            case Barrel.Stubby:
                Mesh(world, "Barrel", model.Transform, StubbyBarrel, materials.Gun, new Vector3(0f, 0.02f, 0.25f), alongZ);
                Mesh(world, "Muzzle", model.Transform, MuzzleRing, materials.Trim, new Vector3(0f, 0.02f, 0.52f), alongZ, 1.12f);
                break;
            case Barrel.Twin:
                foreach (var side in new[] { -0.17f, 0.17f })
                    Mesh(world, "Barrel", model.Transform, TwinBarrel, materials.Gun, new Vector3(side, 0f, 0.4f), alongZ);
                break;
            // Same barrel in the same place as Standard; only the full-size ring tells them apart.
            case Barrel.Flared:
                Mesh(world, "Barrel", model.Transform, shared.CannonBarrel, materials.Gun, new Vector3(0f, 0f, 0.35f), alongZ);
                Mesh(world, "Muzzle", model.Transform, MuzzleRing, materials.Trim, new Vector3(0f, 0f, 0.8f), alongZ);
                break;
        }

        switch (look.Dome)
        {
            case Dome.Round:
                Mesh(world, "Dome", model.Transform, shared.CannonDome, materials.Gun, new Vector3(0f, -0.12f, -0.15f));
                break;
            case Dome.Faceted:
                Mesh(world, "Dome", model.Transform, FacetedDome, materials.Gun, new Vector3(0f, -0.12f, -0.15f));
                break;
            case Dome.Flat:
                Mesh(world, "Dome", model.Transform, FlatDome, materials.Trim, new Vector3(0f, -0.1f, -0.15f));
                break;
        }
        return root;
    }

    private static GameObject Part(World world, string name, Transform parent)
    {
        var go = world.CreateObject(name, parent);
        go.Layer = Layers.Icon;
        return go;
    }

    /// <summary>
    /// Rotation is nullable because a default Quaternion is all zeros, which is not a valid
    /// rotation; null becomes Identity here.
    /// </summary>
    private static void Mesh(World world, string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, float scale = 1f)
    {
        var go = Part(world, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    /// <summary>One skin's materials, shared by the parts of one model.</summary>
    private sealed class Materials(Look look)
    {
        /// <summary>
        /// Initialized once per Materials object, so each read returns the same instance; written
        /// with =&gt; instead, each part would get a material of its own.
        /// </summary>
        public Material Body { get; } = new($"{look.Template} Body", look.Body);
        public Material Trim { get; } = new($"{look.Template} Trim", look.Trim);
        public Material Gun { get; } = new($"{look.Template} Gun", look.Gun);
        public Material Wheels { get; } = new($"{look.Template} Wheels", look.Wheels);
    }
}
