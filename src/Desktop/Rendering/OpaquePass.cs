using System.Numerics;
using Huebreak.Engine;
using Camera = Huebreak.Engine.Camera;

namespace Huebreak.Desktop;

/// <summary>
/// The camera's opaque meshes: repeats of one untextured lit mesh drawn instanced, the rest (and
/// those that reach behind a ground drawn as a clear, which need cutting) one by one. See-through renderers met on the way are handed to the transparent pass.
/// </summary>
internal sealed class OpaquePass(LitShader shader, GpuCache gpu, MeshDrawer meshes, TransparentPass transparent) : IDisposable
{
    private readonly InstanceBatches batches = new();

    /// <summary>
    /// Makes room in the instanced groups for every renderer of <paramref name="world"/>, shown or not
    /// (the pools' copies wait hidden), so play grows none of them; call when a scene has loaded.
    /// </summary>
    public void Reserve(World world)
    {
        var counts = new Dictionary<int, int>();
        foreach (var r in world.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is { } mesh)
                counts[mesh.Id] = counts.GetValueOrDefault(mesh.Id) + 1;
        }
        foreach (var (id, count) in counts)
            batches.Reserve(id, count);
    }

    public void Dispose() => batches.Dispose();

    /// <summary>Draws the camera's opaque meshes but <paramref name="filled"/>, the ground already drawn as a clear.</summary>
    public void Draw(World world, Camera camera, Vector3 eye, in Frustum frustum, MeshRenderer? filled)
    {
        transparent.Clear();
        var renderers = world.Render.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || ReferenceEquals(r, filled) || !camera.DrawsLayer(r.GameObject.Layer))
                continue;
            var bounds = r.Bounds;
            if (!frustum.MayContain(bounds))
                continue;
            var material = MeshDrawer.MaterialOf(r);
            if (material.Color.A < 0.999f)
                transparent.Add(Vector3.DistanceSquared(eye, r.Transform.Position), r);
            else if (shader.CanInstance && !material.Unlit && material.MainTexture is null && !meshes.ReachesBehindCut(r) && gpu.Mesh(r.Mesh) is { } mesh)
                batches.Add(r.Mesh.Id, mesh, r, Axes.Model(r.Transform.LocalToWorldMatrix), ColorConversion.Clamped(material.Color), Vector3.DistanceSquared(eye, bounds.Center));
            else
                meshes.Draw(r, material);
        }
        meshes.Draw(batches);
    }
}
