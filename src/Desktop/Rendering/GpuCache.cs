using System.Numerics;
using Raylib_cs;
using EngineMesh = Huebreak.Engine.Mesh;
using EngineTexture = Huebreak.Engine.Texture2D;

namespace Huebreak.Desktop;

/// <summary>
/// Meshes, textures and off-screen targets on the GPU, uploaded once per id and version. A texture
/// holds its picture only weakly: once the picture is collected, <see cref="ReleaseGone"/> unloads it.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private readonly Dictionary<int, (int Version, Mesh Mesh)> meshes = [];
    private readonly Dictionary<int, (WeakReference<EngineTexture> Picture, int Version, Texture2D Texture)> textures = [];
    private readonly Dictionary<int, (int Version, Vector3? Normal)> flatNormals = [];
    private readonly Dictionary<int, RenderTexture2D> targets = [];
    private readonly Func<EngineTexture, Texture2D> uploadTexture;
    private readonly Action<Texture2D> unloadTexture;

    public GpuCache()
        : this(UploadTexture, Raylib.UnloadTexture)
    {
    }

    /// <summary>A cache that makes and frees textures through the given calls instead of the GPU's (for tests of its bookkeeping).</summary>
    internal GpuCache(Func<EngineTexture, Texture2D> uploadTexture, Action<Texture2D> unloadTexture)
    {
        this.uploadTexture = uploadTexture;
        this.unloadTexture = unloadTexture;
    }

    /// <summary>Textures on the GPU now.</summary>
    public int TextureCount => textures.Count;

    /// <summary>The uploaded mesh, or null for one without triangles.</summary>
    public Mesh? Mesh(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var cached) && cached.Version == mesh.Version)
            return cached.Mesh;
        if (meshes.Remove(mesh.Id, out var stale))
            Raylib.UnloadMesh(stale.Mesh);
        if (mesh.Indices.Length == 0)
            return null;
        var uploaded = MeshUpload.Upload(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices);
        meshes[mesh.Id] = (mesh.Version, uploaded);
        return uploaded;
    }

    /// <summary>The one normal every vertex of a flat mesh shares (a plane); null when the normals differ.</summary>
    public Vector3? FlatNormal(EngineMesh mesh)
    {
        if (flatNormals.TryGetValue(mesh.Id, out var cached) && cached.Version == mesh.Version)
            return cached.Normal;
        var normals = mesh.Normals;
        Vector3? flat = normals.Length > 0 ? normals[0] : null;
        for (var i = 1; i < normals.Length && flat is { } first; i++)
        {
            if (Vector3.DistanceSquared(normals[i], first) > 1e-10f)
                flat = null;
        }
        flatNormals[mesh.Id] = (mesh.Version, flat);
        return flat;
    }

    public Texture2D Texture(EngineTexture texture)
    {
        if (textures.TryGetValue(texture.Id, out var cached) && cached.Version == texture.Version)
            return cached.Texture;
        if (textures.Remove(texture.Id, out var stale))
            unloadTexture(stale.Texture);
        var uploaded = uploadTexture(texture);
        textures[texture.Id] = (new WeakReference<EngineTexture>(texture), texture.Version, uploaded);
        return uploaded;
    }

    /// <summary>Unloads every texture whose picture has been collected; the frame loop calls it once a frame.</summary>
    public void ReleaseGone()
    {
        foreach (var (id, entry) in textures)
        {
            if (entry.Picture.TryGetTarget(out _))
                continue;
            textures.Remove(id);
            unloadTexture(entry.Texture);
        }
    }

    private static unsafe Texture2D UploadTexture(EngineTexture texture)
    {
        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(uploaded, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, texture.WrapMode == Huebreak.Engine.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return uploaded;
    }

    public RenderTexture2D Target(Huebreak.Engine.RenderTexture target)
    {
        if (targets.TryGetValue(target.Id, out var cached))
            return cached;
        var made = Raylib.LoadRenderTexture(target.Width, target.Height);
        targets[target.Id] = made;
        return made;
    }

    /// <summary>Frees the target's GPU side, if it has one; a later draw into it makes a new one.</summary>
    public void ReleaseTarget(Huebreak.Engine.RenderTexture target)
    {
        if (targets.Remove(target.Id, out var made))
            Raylib.UnloadRenderTexture(made);
    }

    public void Dispose()
    {
        foreach (var (_, m) in meshes.Values)
            Raylib.UnloadMesh(m);
        foreach (var (_, _, t) in textures.Values)
            unloadTexture(t);
        foreach (var t in targets.Values)
            Raylib.UnloadRenderTexture(t);
        meshes.Clear();
        textures.Clear();
        flatNormals.Clear();
        targets.Clear();
    }
}
