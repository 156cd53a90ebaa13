using System.Numerics;

namespace Huebreak.Desktop;

/// <summary>
/// The one place where the engine's left-handed axes (x right, y up, z forward) meet the window's
/// right-handed ones: z is mirrored, and matrices are handed over transposed, as the native side
/// stores them column by column.
/// </summary>
internal static class Axes
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine world matrix (row vectors) as the native model matrix of the mirrored mesh.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror * engineWorld * Mirror);

    /// <summary>The view of a camera at <paramref name="position"/> looking along <paramref name="forward"/>, in native layout.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = Point(position);
        return Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, eye + Point(forward), Point(up)));
    }

    /// <summary>A perspective projection with depth from -1 to 1, as the GPU expects, in native layout.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return Matrix4x4.Transpose(m);
    }

    /// <summary>An orthographic projection showing <paramref name="halfHeight"/> above and below the centre, in native layout.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        var m = new Matrix4x4
        {
            M11 = 1f / halfWidth,
            M22 = 1f / halfHeight,
            M33 = -2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
        return Matrix4x4.Transpose(m);
    }

    /// <summary>
    /// The vertical field of view that keeps at least a portrait 9:16 frame in sight: a wider window
    /// shows more at the sides, a thinner one more above and below, never a stretched picture.
    /// </summary>
    public static float FitVerticalFov(float verticalFovDegrees, float aspect, float referenceAspect = 9f / 16f)
    {
        if (aspect >= referenceAspect)
            return verticalFovDegrees;
        var halfTan = MathF.Tan(verticalFovDegrees * MathF.PI / 360f) * referenceAspect / aspect;
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }
}
