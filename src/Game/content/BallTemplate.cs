using Huebreak.Engine;
using Huebreak.Objects;

namespace Huebreak.Content;

/// <summary>
/// The cannonball: a sphere with a trigger a little wider than it looks, so that a ball fired while
/// the tower settles still meets the tile coming down; a kinematic body for its contacts; removed
/// a while after it was fired, which clears misses and bounced balls.
/// </summary>
internal static class BallTemplate
{
    public const string Name = "Ball";

    /// <summary>Wider than half the tallest tile, so that no ball slips under a descending tile.</summary>
    public const float TriggerRadius = 0.38f;

    public static Template Register(ContentRegistry content) => content.AddTemplate(Name, world =>
    {
        var look = Looks.Shared;
        var root = world.CreateObject(Name);
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.BallMesh;
            r.SharedMaterial = look.TileMaterial;
        });
        root.AddComponent<SphereCollider>(c => c.Radius = TriggerRadius);
        root.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        root.AddComponent<DelayDestroyer>(d =>
        {
            d._type = DelayDestroyer.Type.Custom;
            d._delay = 2f;
        });
        root.AddComponent<Ball>();
        return root;
    });
}
