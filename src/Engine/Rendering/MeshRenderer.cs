using System.Numerics;

namespace Huebreak.Engine;

/// <summary>Draws a <see cref="Mesh"/> at its object's placement with a material, while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material the template gave, shared by every clone; never changed through <see cref="Material"/>.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a copy of <see cref="SharedMaterial"/>
    /// (or a white material when there is none), so writes to it change this renderer alone.
    /// </summary>
    public Material Material
    {
        get => ownMaterial ??= sharedMaterial?.Clone() ?? new Material(Name);
        set => ownMaterial = value;
    }

    /// <summary>True once this renderer has its own copy.</summary>
    public bool HasOwnMaterial => ownMaterial is not null;

    /// <summary>What the host draws with: the own copy when made, else the shared material (null draws white).</summary>
    public Material? DrawMaterial => ownMaterial ?? sharedMaterial;

    /// <summary>The world box around the mesh at the object's placement.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh is null || Mesh.VertexCount == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var local = Mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
                var world = Vector3.Transform(corner, m);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override void EngineEnable() => World.Render.Add(this);

    internal override void EngineDisable() => World.Render.Remove(this);
}
