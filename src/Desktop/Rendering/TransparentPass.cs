using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>The camera's see-through meshes, back to front, tested against depth but not writing it.</summary>
internal sealed class TransparentPass(MeshDrawer meshes, QuadBatch quads)
{
    private readonly List<(float Distance, MeshRenderer Renderer)> renderers = [];

    public void Clear() => renderers.Clear();

    /// <summary>Takes a renderer for this camera's pass, <paramref name="distanceSquared"/> from the eye.</summary>
    public void Add(float distanceSquared, MeshRenderer renderer) => renderers.Add((distanceSquared, renderer));

    public void Draw()
    {
        if (renderers.Count == 0)
            return;
        renderers.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        quads.Flush();
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in renderers)
            meshes.Draw(r, MeshDrawer.MaterialOf(r));
        quads.Flush();
        Rlgl.EnableDepthMask();
    }
}
