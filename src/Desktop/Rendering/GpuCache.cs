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
    private readonly Dictionary<int, (int Version, ulong Over, Texture2D Texture)> overGround = [];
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

    /// <summary>Textures on the GPU now, opaque copies included.</summary>
    public int TextureCount => textures.Count + overGround.Count;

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
        ReleaseOpaque(texture.Id);
        var uploaded = uploadTexture(texture);
        textures[texture.Id] = (new WeakReference<EngineTexture>(texture), texture.Version, uploaded);
        return uploaded;
    }

    /// <summary>
    /// The picture tinted by <paramref name="tint"/> and laid over a plain <paramref name="background"/>,
    /// as blending would show it, every texel opaque: drawn without blending over that background it
    /// gives the same pixels for less. One copy per picture, made again when the picture, the tint or
    /// the background changes, and unloaded with the picture's own upload.
    /// </summary>
    public Texture2D Opaque(EngineTexture texture, Color tint, Color background)
    {
        var over = (ulong)(uint)(tint.R << 24 | tint.G << 16 | tint.B << 8 | tint.A) << 32 | (uint)(background.R << 16 | background.G << 8 | background.B);
        if (overGround.TryGetValue(texture.Id, out var cached) && cached.Version == texture.Version && cached.Over == over)
            return cached.Texture;
        // The source upload first: it ties the copy's life to the picture's.
        Texture(texture);
        ReleaseOpaque(texture.Id);
        var blended = new EngineTexture(texture.Width, texture.Height, texture.Name) { PointFilter = texture.PointFilter, WrapMode = texture.WrapMode };
        var from = texture.Pixels;
        var to = blended.Pixels;
        for (var i = 0; i < from.Length; i += 4)
        {
            var a = from[i + 3] * tint.A / 255f / 255f;
            to[i] = Over(from[i] * tint.R / 255f, background.R, a);
            to[i + 1] = Over(from[i + 1] * tint.G / 255f, background.G, a);
            to[i + 2] = Over(from[i + 2] * tint.B / 255f, background.B, a);
            to[i + 3] = 255;
        }
        var uploaded = uploadTexture(blended);
        overGround[texture.Id] = (texture.Version, over, uploaded);
        return uploaded;
    }

    private static byte Over(float color, byte background, float alpha) => (byte)MathF.Round(color * alpha + background * (1f - alpha));

    private void ReleaseOpaque(int id)
    {
        if (overGround.Remove(id, out var copy))
            unloadTexture(copy.Texture);
    }

    /// <summary>Unloads every texture whose picture has been collected, with its opaque copy; the frame loop calls it once a frame.</summary>
    public void ReleaseGone()
    {
        foreach (var (id, entry) in textures)
        {
            if (entry.Picture.TryGetTarget(out _))
                continue;
            textures.Remove(id);
            unloadTexture(entry.Texture);
            ReleaseOpaque(id);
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
        foreach (var (_, _, t) in overGround.Values)
            unloadTexture(t);
        overGround.Clear();
        foreach (var t in targets.Values)
            Raylib.UnloadRenderTexture(t);
        meshes.Clear();
        textures.Clear();
        flatNormals.Clear();
        targets.Clear();
    }
}
