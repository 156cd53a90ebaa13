using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Foundation;

/// <summary>Copies of vectors with components replaced, the nearest point of a segment, plane projections, and random picks and clamps within a range.</summary>
public static class VectorExtensions
{
    private const float Rad2Deg = 57.29578f;
    private const float Deg2Rad = 0.01745329f;

    public static Vector3 WithX(this Vector3 vec, float x) => new(x, vec.Y, vec.Z);

    public static Vector3 WithY(this Vector3 vec, float y) => new(vec.X, y, vec.Z);

    public static Vector3 WithZ(this Vector3 vec, float z) => new(vec.X, vec.Y, z);

    public static Vector2 WithX(this Vector2 vec, float x) => new(x, vec.Y);

    public static Vector2 WithY(this Vector2 vec, float y) => new(vec.X, y);

    public static Vector3 WithXY(this Vector3 vec, float x, float y) => new(x, y, vec.Z);

    public static Vector3 WithXZ(this Vector3 vec, float x, float z) => new(x, vec.Y, z);

    public static Vector3 WithYZ(this Vector3 vec, float y, float z) => new(vec.X, y, z);

    /// <summary>
    /// The point of the segment from the origin to <paramref name="vec"/> nearest to
    /// <paramref name="point"/>, its <paramref name="distance"/> from it, and whether it is an end of
    /// the segment (<paramref name="endNearest"/>).
    /// </summary>
    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point, out float distance, out bool endNearest)
    {
        // A zero segment is the origin alone; the angle tests below would take it for an inside point and divide by its zero length.
        if (vec == Vector2.Zero || Angle(vec, point) >= 90f)
        {
            distance = point.Length();
            endNearest = true;
            return Vector2.Zero;
        }
        if (Angle(point - vec, -vec) >= 90f)
        {
            distance = (point - vec).Length();
            endNearest = true;
            return vec;
        }
        endNearest = false;
        var theta = Angle(vec, point) * Deg2Rad;
        distance = MathF.Sin(theta) * point.Length();
        return Vector2.Normalize(vec) * (point.Length() * MathF.Cos(theta));
    }

    /// <inheritdoc cref="GetNearestPointToVector(Vector2, Vector2, out float, out bool)"/>
    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point, out float distance) =>
        vec.GetNearestPointToVector(point, out distance, out _);

    /// <inheritdoc cref="GetNearestPointToVector(Vector2, Vector2, out float, out bool)"/>
    public static Vector2 GetNearestPointToVector(this Vector2 vec, Vector2 point) =>
        vec.GetNearestPointToVector(point, out _, out _);

    /// <summary>The ground-plane part (x, z) of a point.</summary>
    public static Vector2 ToXZ(this Vector3 vec) => new(vec.X, vec.Z);

    /// <summary>A ground-plane point (x, z) lifted to the height <paramref name="y"/>.</summary>
    public static Vector3 ToXZtoXYZ(this Vector2 vec, float y = 0f) => new(vec.X, y, vec.Y);

    /// <summary>A float drawn uniformly between the smaller and the larger component.</summary>
    public static float RandomWithIn(this Vector2 vec) =>
        World.Current.Random.Range(MathF.Min(vec.X, vec.Y), MathF.Max(vec.X, vec.Y));

    /// <summary>An int from the smaller component (included) up to the larger (excluded); the smaller when both are equal.</summary>
    public static int RandomWithIn(this Vector2Int vec) =>
        World.Current.Random.Range(Math.Min(vec.X, vec.Y), Math.Max(vec.X, vec.Y));

    /// <summary><paramref name="val"/> held within [x, y] of <paramref name="vec"/>.</summary>
    public static float Clamp(this Vector2 vec, float val) => val < vec.X ? vec.X : val > vec.Y ? vec.Y : val;

    private static float Angle(Vector2 u, Vector2 w) => Rotations.Angle(new Vector3(u, 0f), new Vector3(w, 0f));
}
