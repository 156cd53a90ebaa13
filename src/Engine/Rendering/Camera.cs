using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// A view of the world from its object's placement, looking along its forward (+z) with up (+y).
/// Draws to the screen, or into <see cref="TargetTexture"/> when set. Cameras draw in order of
/// <see cref="Depth"/>; each draws the objects whose layer is in <see cref="CullingMask"/>.
/// Screen points are in pixels from the top left, as the pointer is.
/// </summary>
public sealed class Camera : Behaviour
{
    private float? aspect;

    /// <summary>The main camera of the running world (<see cref="RenderWorld.MainCamera"/>), or null.</summary>
    public static Camera? Main => World.Current.Render.MainCamera;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Bit n set draws objects on layer n; all layers by default.</summary>
    public int CullingMask { get; set; } = ~0;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Candidate for <see cref="Main"/> (when it draws to the screen).</summary>
    public bool IsMainCamera { get; set; } = true;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height: the target's unless set.</summary>
    public float Aspect
    {
        get => aspect ?? (float)PixelWidth / PixelHeight;
        set => aspect = value;
    }

    /// <summary>Forgets a set <see cref="Aspect"/>, following the target again.</summary>
    public void ResetAspect() => aspect = null;

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, (int)World.ScreenSize.X);

    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, (int)World.ScreenSize.Y);

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space (x right, y up, z forward from the camera), row-vector convention.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>A point in viewport space: x and y from 0 at the bottom left to 1 at the top right, z the distance ahead of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad) * MathF.Max(p.Z, 1e-6f);
        var halfWidth = halfHeight * Aspect;
        return new Vector3(0.5f + p.X / (2f * halfWidth), 0.5f + p.Y / (2f * halfHeight), p.Z);
    }

    /// <summary>A point in screen pixels from the top left; z is the distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1f - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>The world point at screen pixel (x, y) from the top left, <paramref name="screen"/>.Z units ahead of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var vx = screen.X / PixelWidth;
        var vy = 1f - screen.Y / PixelHeight;
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad) * screen.Z;
        var halfWidth = halfHeight * Aspect;
        var local = new Vector3((vx - 0.5f) * 2f * halfWidth, (vy - 0.5f) * 2f * halfHeight, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    internal override void EngineEnable() => World.Render.Add(this);

    internal override void EngineDisable() => World.Render.Remove(this);
}
