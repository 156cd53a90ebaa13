using System.Numerics;
using Huebreak.Engine;
using Camera = Huebreak.Engine.Camera;
using EngineColor = Huebreak.Engine.Color;

namespace Huebreak.Desktop;

/// <summary>
/// A flat, opaque, untextured quad that fills whole rows of the view with no border in sight (the
/// ground under the level) is drawn as a clear of those rows in its lit colour instead of as a mesh:
/// the software renderer clears rows for almost nothing where filling the plane cost every one of
/// its pixels a depth test and a write. Nothing then stands in the depth buffer where the plane is,
/// so in those rows whatever lies behind it is dropped (<see cref="ClipPlane"/>, <see cref="FirstRow"/>,
/// <see cref="EndRow"/>) by the cut variants of the lit shaders, which only renderers reaching behind
/// the plane are drawn with: every pixel there looks at the plane, and seen from in front everything
/// on the near side of the plane is nearer than it, so the picture is the one the depth test gave.
/// </summary>
internal sealed class GroundFill(GpuCache gpu, MeshDrawer meshes)
{
    /// <summary>A clip plane that keeps everything.</summary>
    public static readonly Vector4 KeepAll = new(0f, 0f, 0f, 1f);

    /// <summary>How far above the ground a flat thing may lie and still count as lying on it (a mark drawn over the ground).</summary>
    public const float OnGround = 0.05f;

    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>The renderer filled by the clear this pass; null when none qualifies and every mesh is drawn.</summary>
    public MeshRenderer? Renderer { get; private set; }

    /// <summary>What the clear fills with: the colour the plane's pixels would have had.</summary>
    public EngineColor Color { get; private set; }

    /// <summary>The plane in window axes as (normal, offset), positive on the eye's side; <see cref="KeepAll"/> without a ground.</summary>
    /// <remarks>It cuts only in the rows the plane fills: beyond the plane's edge a point behind its extension stays in sight.</remarks>
    public Vector4 ClipPlane { get; private set; } = KeepAll;

    /// <summary>First row (from the bottom, as the GPU counts) the plane covers.</summary>
    public int FirstRow { get; private set; }

    /// <summary>The row after the last one the plane covers.</summary>
    public int EndRow { get; private set; }

    /// <summary>
    /// Looks for the ground of this camera's view: the first renderer that qualifies. <paramref name="viewProjection"/>
    /// maps window-axes points to clip space (row vectors). Only with the lit shaders, which do the cutting.
    /// </summary>
    public bool Find(World world, Camera camera, Vector3 eye, in Matrix4x4 viewProjection, int width, int height)
    {
        Reset();
        if (!meshes.CanClip)
            return false;
        var renderers = world.Render.MeshRenderers;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { VertexCount: 4, TriangleCount: 2 } mesh || !camera.DrawsLayer(r.GameObject.Layer))
                continue;
            var material = MeshDrawer.MaterialOf(r);
            if (material.Color.A < 0.999f || material.MainTexture is not null || gpu.FlatNormal(mesh) is not { } normal || !IsFilledQuad(mesh))
                continue;
            var model = r.Transform.LocalToWorldMatrix;
            for (var c = 0; c < 4; c++)
                corners[c] = Axes.Point(Vector3.Transform(mesh.Positions[c], model));
            var n = Matrix4x4.Invert(model, out var inverse) ? Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse)) : normal;
            if (n.LengthSquared() < 1e-12f)
                continue;
            n = Vector3.Normalize(Axes.Point(n));
            var offset = -Vector3.Dot(n, corners[0]);
            // Seen from behind, the plane is culled and hides nothing.
            if (Vector3.Dot(n, Axes.Point(eye)) + offset <= 0f)
                continue;
            if (!TryRows(corners, viewProjection, width, height, out var first, out var end))
                continue;
            Renderer = r;
            corners.CopyTo(this.corners);
            Color = meshes.FlatColor(material, normal, model);
            ClipPlane = new Vector4(n, offset);
            FirstRow = first;
            EndRow = end;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the quad of <paramref name="quad"/> (engine axes) lies on the ground filled this pass: on
    /// its near side, at most <see cref="OnGround"/> above it, and inside its edges, so that nothing but
    /// the ground's colour lies behind any pixel of it; false when no ground is filled.
    /// </summary>
    public bool Holds(ReadOnlySpan<Vector3> quad) => Renderer is not null && Holds(corners, ClipPlane, quad);

    /// <summary>Whether <paramref name="quad"/> (engine axes) lies on the convex <paramref name="ground"/> of <paramref name="plane"/> (both window axes), as <see cref="Holds(ReadOnlySpan{Vector3})"/> asks.</summary>
    internal static bool Holds(ReadOnlySpan<Vector3> ground, Vector4 plane, ReadOnlySpan<Vector3> quad)
    {
        var corners = ground;
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var winding = MathF.Sign(Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n));
        foreach (var engine in quad)
        {
            var p = Axes.Point(engine);
            var height = Vector3.Dot(n, p) + plane.W;
            if (height < 0f || height > OnGround)
                return false;
            for (var e = 0; e < 4; e++)
            {
                var from = corners[e];
                if (winding * Vector3.Dot(Vector3.Cross(corners[(e + 1) % 4] - from, p - from), n) < 0f)
                    return false;
            }
        }
        return true;
    }

    /// <summary>No ground this pass: every mesh is drawn and nothing is cut.</summary>
    public void Reset()
    {
        Renderer = null;
        ClipPlane = KeepAll;
    }

    /// <summary>
    /// The rows a convex quad (corners in order, window axes) covers when what it covers of a
    /// <paramref name="width"/> x <paramref name="height"/> target is whole rows; false otherwise
    /// (a slanted or a side edge in view, or nothing in view).
    /// </summary>
    internal static bool TryRows(ReadOnlySpan<Vector3> corners, in Matrix4x4 viewProjection, int width, int height, out int firstRow, out int endRow)
    {
        firstRow = endRow = 0;
        Span<Vector4> clip = stackalloc Vector4[4];
        for (var i = 0; i < 4; i++)
            clip[i] = Vector4.Transform(new Vector4(corners[i], 1f), viewProjection);
        // Clipping a quad by six planes leaves at most ten corners.
        Span<Vector4> polygon = stackalloc Vector4[10];
        Span<Vector4> scratch = stackalloc Vector4[10];
        clip.CopyTo(polygon);
        var count = 4;
        for (var p = 0; p < 6 && count > 0; p++)
        {
            count = ClipBy(polygon[..count], scratch, p);
            scratch[..count].CopyTo(polygon);
        }
        if (count < 3)
            return false;
        // Every corner must sit on a side of the target and on one of two rows: the quad is a band across it.
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var y = (polygon[i].Y / polygon[i].W * 0.5f + 0.5f) * height;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // Clipping leaves corners a few hundredths of a pixel off the edge they lie on at 1080 x 1920.
        const float Tolerance = 0.05f;
        float lowTop = low, highBottom = high;
        for (var i = 0; i < count; i++)
        {
            var x = (polygon[i].X / polygon[i].W * 0.5f + 0.5f) * width;
            var y = (polygon[i].Y / polygon[i].W * 0.5f + 0.5f) * height;
            if (MathF.Abs(x) > Tolerance && MathF.Abs(x - width) > Tolerance)
                return false;
            if (MathF.Abs(y - low) <= Tolerance)
                lowTop = MathF.Max(lowTop, y);
            else if (MathF.Abs(y - high) <= Tolerance)
                highBottom = MathF.Min(highBottom, y);
            else
                return false;
        }
        // A row is filled when its centre lies inside, as the rasteriser decides; a row centre between
        // the corners of one edge would leave that row in doubt.
        firstRow = (int)MathF.Ceiling(low - 0.5f);
        endRow = (int)MathF.Ceiling(high - 0.5f);
        if ((int)MathF.Ceiling(lowTop - 0.5f) != firstRow || (int)MathF.Ceiling(highBottom - 0.5f) != endRow)
            return false;
        firstRow = Math.Clamp(firstRow, 0, height);
        endRow = Math.Clamp(endRow, 0, height);
        return endRow > firstRow;
    }

    /// <summary>Whether the two triangles of a four-corner mesh cover the quad its corners make in order (a plane, not a bent or folded pair).</summary>
    private static bool IsFilledQuad(Mesh mesh)
    {
        var p = mesh.Positions;
        var quad = (Vector3.Cross(p[1] - p[0], p[2] - p[0]) + Vector3.Cross(p[2] - p[0], p[3] - p[0])).Length();
        var triangles = 0f;
        var idx = mesh.Indices;
        for (var t = 0; t < 6; t += 3)
            triangles += Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Length();
        return quad > 0f && MathF.Abs(quad - triangles) <= quad * 1e-4f;
    }

    /// <summary>Distance of a clip-space point inside clip plane <paramref name="plane"/> (0..5: left, right, bottom, top, near, far).</summary>
    private static float Inside(Vector4 v, int plane) => plane switch
    {
        0 => v.W + v.X,
        1 => v.W - v.X,
        2 => v.W + v.Y,
        3 => v.W - v.Y,
        4 => v.W + v.Z,
        _ => v.W - v.Z,
    };

    private static int ClipBy(ReadOnlySpan<Vector4> polygon, Span<Vector4> output, int plane)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var da = Inside(a, plane);
            var db = Inside(b, plane);
            if (da >= 0f)
                output[count++] = a;
            if ((da >= 0f) != (db >= 0f))
                output[count++] = Vector4.Lerp(a, b, da / (da - db));
        }
        return count;
    }
}
