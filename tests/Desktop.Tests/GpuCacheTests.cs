using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Desktop.Tests;

public sealed class GpuCacheTests
{
    /// <summary>Only a mesh whose every normal is the same may be filled with one lit colour; a curved or boxed one keeps its shading.</summary>
    [Fact]
    public void Only_a_mesh_with_one_normal_everywhere_counts_as_flat_and_a_changed_mesh_is_judged_again()
    {
        using var gpu = new GpuCache();
        Assert.Equal(Vector3.UnitY, gpu.FlatNormal(MeshBuilder.Plane(4f, 4f)));
        Assert.Null(gpu.FlatNormal(MeshBuilder.Box(1f)));
        Assert.Null(gpu.FlatNormal(MeshBuilder.Sphere()));
        Assert.Null(gpu.FlatNormal(new Mesh("empty")));

        var mesh = MeshBuilder.Plane(1f, 1f);
        Assert.NotNull(gpu.FlatNormal(mesh));
        var box = MeshBuilder.Box(1f);
        mesh.Set(box.Positions, box.Normals, box.Uvs, box.Indices);
        Assert.Null(gpu.FlatNormal(mesh));
    }
}
