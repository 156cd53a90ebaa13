using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Overlap of two convex volumes by the Gilbert-Johnson-Keerthi test on their support points. The
/// first volume is swept back along a motion, so a fast mover is tested along the whole segment it
/// travelled: the swept shape is the volume plus that segment, which stays convex.
/// </summary>
internal static class Gjk
{
    private const int MaxIterations = 64;
    private const float Epsilon = 1e-10f;

    /// <summary>True when <paramref name="a"/>, swept from its place minus <paramref name="motion"/> to its place now, touches <paramref name="b"/>.</summary>
    public static bool Intersects(Collider a, Collider b, Vector3 motion)
    {
        var d = a.CachedCenter - 0.5f * motion - b.CachedCenter;
        if (d.LengthSquared() < Epsilon)
            return true;
        var p0 = Support(a, b, motion, d);
        Vector3 p1 = default, p2 = default, p3 = default;
        var count = 1;
        d = -p0;
        for (var i = 0; i < MaxIterations; i++)
        {
            if (d.LengthSquared() < Epsilon)
                return true;
            var p = Support(a, b, motion, d);
            if (Vector3.Dot(p, d) < 0f)
                return false;
            p3 = p2;
            p2 = p1;
            p1 = p0;
            p0 = p;
            count++;
            if (Refine(ref p0, ref p1, ref p2, ref p3, ref count, ref d))
                return true;
        }
        // Curved volumes grazing each other converge slowly; a contact that thin counts as none.
        return false;
    }

    private static Vector3 Support(Collider a, Collider b, Vector3 motion, Vector3 d)
    {
        var pa = a.Support(d);
        if (Vector3.Dot(d, motion) < 0f)
            pa -= motion;
        return pa - b.Support(-d);
    }

    /// <summary>Keeps the part of the simplex nearest the origin (p0 is the newest point) and picks the next direction; true when the origin is enclosed.</summary>
    private static bool Refine(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 dd, ref int count, ref Vector3 d)
    {
        switch (count)
        {
            case 2:
                Line(a, b, ref count, ref d);
                return false;
            case 3:
                Triangle(ref a, ref b, ref c, ref count, ref d);
                return false;
            default:
                return Tetrahedron(ref a, ref b, ref c, ref dd, ref count, ref d);
        }
    }

    private static void Line(Vector3 a, Vector3 b, ref int count, ref Vector3 d)
    {
        var ab = b - a;
        var ao = -a;
        if (Vector3.Dot(ab, ao) > 0f)
        {
            count = 2;
            d = Vector3.Cross(Vector3.Cross(ab, ao), ab);
        }
        else
        {
            count = 1;
            d = ao;
        }
    }

    private static void Triangle(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref int count, ref Vector3 d)
    {
        var ab = b - a;
        var ac = c - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        if (abc.LengthSquared() < Epsilon)
        {
            Line(a, b, ref count, ref d);
            return;
        }
        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0f)
        {
            if (Vector3.Dot(ac, ao) > 0f)
            {
                b = c;
                count = 2;
                d = Vector3.Cross(Vector3.Cross(ac, ao), ac);
            }
            else
            {
                Line(a, b, ref count, ref d);
            }
        }
        else if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0f)
        {
            Line(a, b, ref count, ref d);
        }
        else if (Vector3.Dot(abc, ao) > 0f)
        {
            count = 3;
            d = abc;
        }
        else
        {
            (b, c) = (c, b);
            count = 3;
            d = -abc;
        }
    }

    private static bool Tetrahedron(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 dd, ref int count, ref Vector3 d)
    {
        var ab = b - a;
        var ac = c - a;
        var ad = dd - a;
        var ao = -a;
        if (Vector3.Dot(Vector3.Cross(ab, ac), ao) > 0f)
        {
            count = 3;
            Triangle(ref a, ref b, ref c, ref count, ref d);
            return false;
        }
        if (Vector3.Dot(Vector3.Cross(ac, ad), ao) > 0f)
        {
            b = c;
            c = dd;
            count = 3;
            Triangle(ref a, ref b, ref c, ref count, ref d);
            return false;
        }
        if (Vector3.Dot(Vector3.Cross(ad, ab), ao) > 0f)
        {
            c = b;
            b = dd;
            count = 3;
            Triangle(ref a, ref b, ref c, ref count, ref d);
            return false;
        }
        return true;
    }
}
