using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Objects;

/// <summary>
/// A cannonball: flies straight at its velocity and is told by the stage how its hit ended, either
/// consumed or bounced back. Either way its colliders go off first, so it is judged once.
/// </summary>
public sealed class Ball : Behaviour
{
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Collider> colliders = [];

    internal ColorType _color;

    public Vector3 Velocity { get; set; }

    /// <summary>The cannon that fired the ball, which gets its shot back when the ball ends its flight unjudged.</summary>
    internal Player? Shooter { get; set; }

    /// <summary>The ball's colour; writing it repaints the ball's renderers.</summary>
    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            renderers.Clear();
            GameObject.GetComponentsInChildren(false, renderers);
            var display = value.ToColor();
            foreach (var r in renderers)
                r.Material.Color = display;
        }
    }

    /// <summary>The creation hook: the lists of renderers and colliders take the ball's size once, so no flight grows them.</summary>
    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(true, renderers);
        GameObject.GetComponentsInChildren(true, colliders);
    }

    /// <summary>The physics tick: one fixed step along the velocity.</summary>
    protected override void FixedUpdate() => Transform.Position += Velocity * Time.FixedDeltaTime;

    /// <summary>Called by the stage for a hit on its target colour: the ball is consumed.</summary>
    public void HitSuccess()
    {
        Shooter = null;
        DisableColliders();
        World.Destroy(GameObject);
    }

    /// <summary>Called by the stage for a hit on a wrong colour: the ball flies back with a small swerve and strikes nothing more.</summary>
    public void HitFail()
    {
        Shooter = null;
        DisableColliders();
        var a = Random.Range(-20, 20);
        Velocity = Vector3.Transform(-Velocity, Rotations.AngleAxis(a, Vector3.UnitY));
    }

    /// <summary>The disable hook, when the ball's flight ends: a ball no stage judged returns its shot.</summary>
    protected override void OnDisable()
    {
        if (Shooter.Exists())
            Shooter.ReturnShot();
        Shooter = null;
    }

    private void DisableColliders()
    {
        colliders.Clear();
        GameObject.GetComponentsInChildren(false, colliders);
        foreach (var c in colliders)
            c.Enabled = false;
    }
}
