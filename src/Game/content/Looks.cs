using System.Collections.Concurrent;
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Content;

/// <summary>The meshes and shared materials of the level's objects, made once; renderers that take a colour paint their own copies.</summary>
internal sealed class Looks
{
    private static readonly ConcurrentDictionary<(int Parts, float Height), Mesh> PartMeshes = new();

    public static Looks Shared { get; } = new();

    public Mesh Platform { get; } = MeshBuilder.Cylinder(StageTemplates.OuterRadius + 0.5f, 0.24f, 32);
    public const float GateStripThickness = 0.06f;

    public Mesh GateStrip { get; } = MeshBuilder.Box(new Vector3(2.9f, GateStripThickness, 0.55f));
    public Mesh GatePost { get; } = MeshBuilder.Box(new Vector3(0.14f, 0.7f, 0.14f));
    public Mesh Ground { get; } = MeshBuilder.Plane(400f, 400f);
    public Mesh BallMesh { get; } = MeshBuilder.Sphere(0.22f, 14, 8);
    public Mesh Shard { get; } = MeshBuilder.Box(new Vector3(0.22f, 0.16f, 0.22f));
    public Mesh CannonChassis { get; } = MeshBuilder.Box(new Vector3(0.9f, 0.34f, 1.1f));
    public Mesh CannonBand { get; } = MeshBuilder.Box(new Vector3(0.96f, 0.1f, 1.16f));
    public const float BarrelRadius = 0.2f;

    public Mesh CannonBarrel { get; } = MeshBuilder.Cylinder(BarrelRadius, 0.95f, 18);
    public Mesh CannonDome { get; } = MeshBuilder.Sphere(0.34f, 16, 8);
    public Mesh Wheel { get; } = MeshBuilder.Cylinder(0.2f, 0.12f, 16);

    /// <summary>The colour symbols' shapes, indexed by <see cref="Huebreak.Level.SymbolShape"/>.</summary>
    public Mesh?[] SymbolMeshes { get; } = Content.SymbolMeshes.Build();

    public Material TileMaterial { get; } = new("Tile", new Color(1f, 1f, 1f));
    public Material PlatformMaterial { get; } = new("Platform", new Color(0.86f, 0.84f, 0.8f));
    public Material GroundMaterial { get; } = new("Ground", new Color(0.55f, 0.62f, 0.58f));
    public Material MetalMaterial { get; } = new("Metal", new Color(0.28f, 0.3f, 0.34f));
    public Material SymbolMaterial { get; } = new("Symbol", new Color(0.07f, 0.07f, 0.09f));

    /// <summary>The gate's strip: chevrons pointing down the road to the stage, five across, in the gate's colour.</summary>
    public Material GateMaterial { get; } = new("Gate", new Color(1f, 1f, 1f), GateArrows()) { TextureScale = new Vector2(1f, 5f) };

    /// <summary>Light and dark chevrons along u (the strip's top face runs u along the road); white keeps the painted colour, the chevrons darken it.</summary>
    private static Texture2D GateArrows()
    {
        const int size = 32;
        var texture = new Texture2D(size, size, "gate-arrows");
        var dark = new Color(0.7f, 0.7f, 0.72f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var along = (x + 0.8f * MathF.Abs(y + 0.5f - size * 0.5f)) % size;
                texture.SetPixel(x, y, along is >= 6f and < 16f ? dark : Color.White);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>One part of a tile of <paramref name="parts"/> parts: its share of the ring less a thin seam, a little lower than the tile so tiles read apart.</summary>
    public static Mesh PartMesh(int parts, float tileHeight) =>
        PartMeshes.GetOrAdd((parts, tileHeight), key =>
            MeshBuilder.RingSegment(360f / key.Parts - 2.5f, StageTemplates.InnerRadius, StageTemplates.OuterRadius, key.Height * 0.9f, Math.Max(2, 24 / key.Parts)));
}
