using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>
/// The six planes around what a camera sees, in engine axes, each kept as a normal pointing inwards
/// and an offset. Used to skip renderers whose box lies wholly outside before they cost a draw call.
/// </summary>
internal readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>A perspective view from <paramref name="eye"/> with the given vertical field of view and aspect.</summary>
    public static Frustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, Vector3 rightAxis, float verticalFovDegrees, float aspect, float nearClip, float farClip)
    {
        var tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        // A point at camera coordinates (x, y, z) is inside the left side when x + z tanX >= 0, and so on.
        return new Frustum(
            Through(eye, rightAxis + forward * tanX),
            Through(eye, -rightAxis + forward * tanX),
            Through(eye, up + forward * tanY),
            Through(eye, -up + forward * tanY),
            new Plane(forward, -Vector3.Dot(forward, eye) - nearClip),
            new Plane(-forward, Vector3.Dot(forward, eye) + farClip));
    }

    /// <summary>An orthographic view showing <paramref name="halfHeight"/> above and below the centre line.</summary>
    public static Frustum Orthographic(Vector3 eye, Vector3 forward, Vector3 up, Vector3 rightAxis, float halfHeight, float aspect, float nearClip, float farClip)
    {
        var halfWidth = halfHeight * aspect;
        return new Frustum(
            new Plane(rightAxis, -Vector3.Dot(rightAxis, eye) + halfWidth),
            new Plane(-rightAxis, Vector3.Dot(rightAxis, eye) + halfWidth),
            new Plane(up, -Vector3.Dot(up, eye) + halfHeight),
            new Plane(-up, Vector3.Dot(up, eye) + halfHeight),
            new Plane(forward, -Vector3.Dot(forward, eye) - nearClip),
            new Plane(-forward, Vector3.Dot(forward, eye) + farClip));
    }

    /// <summary>False only when the box lies wholly outside one plane; a box near a corner may pass though unseen, never the other way.</summary>
    public bool MayContain(Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e) && Inside(top, c, e) && Inside(near, c, e) && Inside(far, c, e);
    }

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    private static bool Inside(Plane p, Vector3 center, Vector3 extents)
    {
        var reach = MathF.Abs(p.Normal.X) * extents.X + MathF.Abs(p.Normal.Y) * extents.Y + MathF.Abs(p.Normal.Z) * extents.Z;
        return Vector3.Dot(p.Normal, center) + p.D >= -reach;
    }
}
