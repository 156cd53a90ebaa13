using System.Numerics;
using Huebreak.Engine;
using Huebreak.Objects;

namespace Huebreak.Content;

/// <summary>
/// The cannon. Its second child is the model; the model's first child is the body, whose second
/// child (the band) takes the cannon's colour, as do the model's other children (barrel and dome).
/// The root carries the trigger and the body that meet the stages' colour gates, and the colour
/// symbol, which the cannon puts where the barrel's <see cref="SymbolAnchor"/> stands.
/// </summary>
internal static class CannonTemplate
{
    public const string Name = "Cannon";

    public static Template Register(ContentRegistry content, Template ball) => content.AddTemplate(Name, world =>
    {
        var look = Looks.Shared;
        var root = world.CreateObject(Name);
        root.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        root.AddComponent<Rigidbody>(b => b.IsKinematic = true);

        var muzzle = world.CreateObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);

        var model = world.CreateObject("Model", root.Transform);
        var body = world.CreateObject("Body", model.Transform);
        body.Transform.LocalPosition = new Vector3(0f, -0.38f, -0.1f);
        Part(world, "Chassis", body.Transform, look.CannonChassis, look.MetalMaterial, Vector3.Zero, Quaternion.Identity);
        Part(world, "Band", body.Transform, look.CannonBand, look.TileMaterial, new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        foreach (var side in new[] { -0.5f, 0.5f })
        {
            foreach (var z in new[] { -0.35f, 0.35f })
                Part(world, "Wheel", body.Transform, look.Wheel, look.MetalMaterial, new Vector3(side, -0.17f, z), Rotations.AngleAxis(90f, Vector3.UnitZ));
        }

        var barrel = Part(world, "Barrel", model.Transform, look.CannonBarrel, look.TileMaterial, new Vector3(0f, 0f, 0.35f), Rotations.AngleAxis(90f, Vector3.UnitX));
        Part(world, "Dome", model.Transform, look.CannonDome, look.TileMaterial, new Vector3(0f, -0.12f, -0.15f), Quaternion.Identity);

        // The symbol lies on top of the barrel, ahead of the dome, upright as the camera behind sees
        // it, and stretched along the barrel since that view flattens it.
        var symbolSize = new Vector2(0.3f, 0.5f);
        var anchor = world.CreateObject("Symbol Anchor", barrel.Transform);
        anchor.Transform.Position = new Vector3(0f, Looks.BarrelRadius + 0.006f, 0.52f);
        anchor.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        anchor.Transform.LocalScale = new Vector3(symbolSize, 1f);
        anchor.AddComponent<SymbolAnchor>();
        var symbol = SymbolRecipe.Add(world, root.Transform, anchor.Transform.Position, anchor.Transform.Rotation, symbolSize);

        root.AddComponent<Player>(p =>
        {
            p._ballTemplate = ball;
            p._symbol = symbol;
        });
        return root;
    });

    private static GameObject Part(World world, string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return go;
    }
}
