using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using EngineColor = Huebreak.Engine.Color;
using RMaterial = Raylib_cs.Material;

namespace Huebreak.Desktop;

/// <summary>
/// Draws one mesh renderer with the variant of the lit shader its material needs, under the light
/// of the camera being drawn; the opaque and the transparent pass share it.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    private static readonly Huebreak.Engine.Material White = new("white", EngineColor.White);

    private readonly LitShader shader;
    private readonly GpuCache gpu;
    private readonly FrameStats stats;
    private readonly Action<MeshRenderer> drawSingle;
    private RMaterial litMaterial;
    private RMaterial plainMaterial;
    private RMaterial colorMaterial;
    private RMaterial flatMaterial;
    private Vector3 lightDirection = -Vector3.UnitY;
    private Vector3 lightColor;
    private Vector3 ambientColor = Vector3.One;
    private Vector4 cutPlane = GroundFill.KeepAll;
    private bool cutting;

    public MeshDrawer(LitShader shader, GpuCache gpu, FrameStats stats)
    {
        this.shader = shader;
        this.gpu = gpu;
        this.stats = stats;
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = shader.Single;
        plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = shader.Plain;
        colorMaterial = Raylib.LoadMaterialDefault();
        colorMaterial.Shader = shader.Color;
        flatMaterial = Raylib.LoadMaterialDefault();
        drawSingle = r => Draw(r, MaterialOf(r));
    }

    /// <summary>What a renderer is drawn with: its own or shared material, else plain white.</summary>
    public static Huebreak.Engine.Material MaterialOf(MeshRenderer renderer) => renderer.DrawMaterial ?? White;

    /// <summary>Takes the world's main light (or none: full ambient, no direct light) for the camera about to be drawn.</summary>
    public void SetLight(DirectionalLight? light)
    {
        if (light is not null)
        {
            var c = light.Color * light.Intensity;
            var a = light.AmbientColor;
            lightDirection = Vector3.Normalize(light.Direction);
            lightColor = new Vector3(c.R, c.G, c.B);
            ambientColor = new Vector3(a.R, a.G, a.B);
        }
        else
        {
            lightDirection = -Vector3.UnitY;
            lightColor = Vector3.Zero;
            ambientColor = Vector3.One;
        }
        shader.SetLight(lightDirection, lightColor, ambientColor);
    }

    /// <summary>
    /// From now on renderers that reach behind <paramref name="plane"/> (window axes) are drawn with the
    /// cut variants, which drop what lies behind it in rows <paramref name="firstRow"/> up to <paramref name="endRow"/>.
    /// </summary>
    public void SetCut(Vector4 plane, int firstRow, int endRow)
    {
        cutPlane = plane;
        cutting = endRow > firstRow;
        shader.SetClip(plane, firstRow, endRow);
    }

    /// <summary>Whether part of the renderer's box lies behind the plane of <see cref="SetCut"/>; such a renderer is not instanced. Its bounds are worked out only while a cut is set.</summary>
    public bool ReachesBehindCut(MeshRenderer renderer) => cutting && ReachesBehind(cutPlane, renderer.Bounds);

    /// <summary>Whether part of <paramref name="box"/> (engine axes) lies on the negative side of <paramref name="plane"/> (window axes: normal, offset).</summary>
    internal static bool ReachesBehind(Vector4 plane, Bounds box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, Axes.Point(box.Center)) + plane.W < reach;
    }

    /// <summary>Draws the batched repeats instanced (a batch of one as a single draw) and counts the draws.</summary>
    public void Draw(InstanceBatches batches) => stats.Count(batches.Draw(shader, drawSingle));

    public unsafe void Draw(MeshRenderer renderer, Huebreak.Engine.Material material)
    {
        if (gpu.Mesh(renderer.Mesh!) is not { } mesh)
            return;
        var model = renderer.Transform.LocalToWorldMatrix;
        var color = material.Color;
        RMaterial target;
        if (material.Unlit || !shader.IsLit)
        {
            target = flatMaterial;
            target.Maps[(int)MaterialMapIndex.Albedo].Texture = material.MainTexture is { } texture
                ? gpu.Texture(texture)
                : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        else if (material.MainTexture is { } texture)
        {
            target = litMaterial;
            target.Shader = ReachesBehindCut(renderer) ? shader.SingleCut : shader.Single;
            target.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(texture);
            shader.SetUvTransform(new Vector4(material.TextureOffset, material.TextureScale.X, material.TextureScale.Y));
        }
        else if (gpu.FlatNormal(renderer.Mesh!) is { } normal)
        {
            // Every fragment of a flat surface gets the same light: work it out once here and fill with the colour alone.
            target = colorMaterial;
            target.Shader = ReachesBehindCut(renderer) ? shader.ColorCut : shader.Color;
            color = LitColor(color, normal, model);
        }
        else
        {
            target = plainMaterial;
            target.Shader = ReachesBehindCut(renderer) ? shader.PlainCut : shader.Plain;
        }
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConversion.ToRaylib(color);
        Raylib.DrawMesh(mesh, target, Axes.Model(model));
        stats.Count();
    }

    /// <summary>Whether the shaders meshes are drawn with can cut away what lies behind a <see cref="GroundFill"/> plane.</summary>
    public bool CanClip => shader.IsLit;

    /// <summary>The colour every pixel of a flat untextured surface facing <paramref name="normal"/> (mesh space) gets.</summary>
    public EngineColor FlatColor(Huebreak.Engine.Material material, Vector3 normal, in Matrix4x4 model) =>
        material.Unlit || !shader.IsLit ? material.Color : LitColor(material.Color, normal, model);

    /// <summary>
    /// What the lit shader computes for a surface facing <paramref name="normal"/> (mesh space) under
    /// <paramref name="model"/>, from the same 8-bit colour it would be given.
    /// </summary>
    private EngineColor LitColor(EngineColor color, Vector3 normal, in Matrix4x4 model)
    {
        var n = Matrix4x4.Invert(model, out var inverse) ? Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse)) : normal;
        var diffuse = n.LengthSquared() > 0f ? MathF.Max(Vector3.Dot(Vector3.Normalize(n), -lightDirection), 0f) : 0f;
        var light = ambientColor + lightColor * diffuse;
        var (r, g, b, a) = color.ToBytes();
        return new EngineColor(r / 255f * light.X, g / 255f * light.Y, b / 255f * light.Z, a / 255f);
    }

    public void Dispose()
    {
        // The lit materials' shaders belong to the LitShader; only the maps arrays are the materials' own.
        litMaterial.Shader = flatMaterial.Shader;
        plainMaterial.Shader = flatMaterial.Shader;
        colorMaterial.Shader = flatMaterial.Shader;
        Raylib.UnloadMaterial(litMaterial);
        Raylib.UnloadMaterial(plainMaterial);
        Raylib.UnloadMaterial(colorMaterial);
        Raylib.UnloadMaterial(flatMaterial);
    }
}
