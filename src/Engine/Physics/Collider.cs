using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A trigger volume on an object. While enabled on an active object it takes part in trigger
/// detection after every fixed step; switched off, deactivated or destroyed it leaves every contact.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A pair is reported only when at least one of its colliders is a trigger.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The nearest body on the object or its parents, or null; a pair needs a body on at least one side.</summary>
    public Rigidbody? AttachedRigidbody => IsDestroyed ? null : GetComponentInParent<Rigidbody>();

    /// <summary>The volume's centre in world space, at the object's current placement.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The world-space box around the volume at the object's current placement.</summary>
    public Bounds Bounds
    {
        get
        {
            Prepare();
            return ComputeBounds(Vector3.Zero);
        }
    }

    /// <summary>
    /// Forgets the segment travelled since the last detection: the next one tests the collider only
    /// where it stands. Call it after placing an object somewhere new (a teleport) so that it does not
    /// touch everything between.
    /// </summary>
    public void ResetSweep()
    {
        if (Slot < 0)
            return;
        Prepare();
        LastCenter = CachedCenter;
    }

    /// <summary>Identifies this enabled spell of the collider in contact keys; 0 while it is out of the physics world.</summary>
    internal int ContactId { get; set; }

    /// <summary>Index in the physics world's list, or -1.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>World centre at the previous detection; the segment from here to now is swept.</summary>
    internal Vector3 LastCenter { get; set; }

    /// <summary>Cached for one detection pass by <see cref="Prepare"/>.</summary>
    internal Vector3 CachedCenter { get; private protected set; }

    internal Vector3 Motion { get; set; }

    internal Rigidbody? CachedBody { get; set; }

    /// <summary>Caches the world placement (centre, axes, scaled extents) used by <see cref="Support"/>.</summary>
    internal abstract void Prepare();

    /// <summary>The farthest point of the volume along <paramref name="direction"/>, in world space, from the cached placement.</summary>
    internal abstract Vector3 Support(Vector3 direction);

    /// <summary>The box around the volume swept back along <paramref name="motion"/>, from the cached placement.</summary>
    internal Bounds ComputeBounds(Vector3 motion)
    {
        var max = new Vector3(Support(Vector3.UnitX).X, Support(Vector3.UnitY).Y, Support(Vector3.UnitZ).Z);
        var min = new Vector3(Support(-Vector3.UnitX).X, Support(-Vector3.UnitY).Y, Support(-Vector3.UnitZ).Z);
        var start = -motion;
        return Bounds.FromMinMax(Vector3.Min(min, min + start), Vector3.Max(max, max + start));
    }

    internal override void EngineEnable() => World.Physics.Add(this);

    internal override void EngineDisable() => World.Physics.Remove(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
