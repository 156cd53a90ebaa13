using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Content;

/// <summary>
/// The cannon. Its second child holds the looks the gem shop sells (<see cref="CannonModels"/>),
/// one worn at a time; in each, the body's band and the parts after the body take the cannon's
/// colour. The root carries the trigger and the body that meet the stages' colour gates, and the
/// colour symbol, which the cannon puts where the worn look's <see cref="SymbolAnchor"/> stands.
/// </summary>
internal static class CannonTemplate
{
    public const string Name = "Cannon";

    public static Template Register(ContentRegistry content, Template ball) => content.AddTemplate(Name, world =>
    {
        var root = world.CreateObject(Name);
        root.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        root.AddComponent<Rigidbody>(b => b.IsKinematic = true);

        var muzzle = world.CreateObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);

        var looks = world.CreateObject("Skins", root.Transform);
        var models = CannonModels.Shared.Build(world, looks.Transform);
        looks.AddComponent<skins>(s => s._models.AddRange(models.Select(m => m.GameObject)));

        // Each look carries its anchor; the symbol starts at the first look's and follows the worn one.
        var first = models[0].SymbolAnchor!.Transform;
        var symbol = SymbolRecipe.Add(world, root.Transform, first.Position, first.Rotation, new Vector2(first.LocalScale.X, first.LocalScale.Y));

        root.AddComponent<Player>(p =>
        {
            p._ballTemplate = ball;
            p._symbol = symbol;
            p._looks.AddRange(models);
        });
        return root;
    });
}
