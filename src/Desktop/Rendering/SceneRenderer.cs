using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;
using EngineColor = Huebreak.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Huebreak.Desktop;

/// <summary>
/// Draws the world's render model from its cameras: lit meshes (opaque first, then transparent ones
/// back to front), 3D text facing the camera, sprites, lines and particles batched as quads.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader shader;
    private readonly UiFont font;
    private readonly FrameStats stats;
    private readonly QuadBatch quads;
    private readonly GpuCache gpu;
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = [];
    private readonly InstanceBatches batches = new();
    private readonly Action<MeshRenderer> drawSingle;
    private static readonly Huebreak.Engine.Material White = new("white", EngineColor.White);
    private RMaterial litMaterial;
    private RMaterial plainMaterial;
    private RMaterial colorMaterial;
    private RMaterial flatMaterial;
    private RMaterial instancedMaterial;
    private Vector3 lightDirection = -Vector3.UnitY;
    private Vector3 lightColor;
    private Vector3 ambientColor = Vector3.One;

    public SceneRenderer(LitShader shader, UiFont font, GpuCache gpu, FrameStats stats, QuadBatch quads)
    {
        this.quads = quads;
        this.gpu = gpu;
        this.shader = shader;
        this.font = font;
        this.stats = stats;
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = shader.Single;
        plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = shader.Plain;
        colorMaterial = Raylib.LoadMaterialDefault();
        colorMaterial.Shader = shader.Color;
        flatMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = shader.Instanced;
        drawSingle = r => DrawMesh(r, r.DrawMaterial ?? White);
    }

    /// <summary>Cameras with a target texture draw into it; a requested read-back lands in the target's pixels, top row first.</summary>
    public void DrawOffscreen(World world)
    {
        var cameras = world.Render.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is { } target)
                DrawIntoTarget(world, cameras[i], target);
        }
    }

    /// <summary>Draws the camera into its target now and reads the pixels back, for a capture asked for outside the frame.</summary>
    public void DrawIntoTarget(World world, Camera camera, Huebreak.Engine.RenderTexture target)
    {
        var rt = gpu.Target(target);
        // A camera drawn into a target not its own (a screen camera taken as a picture) takes that target's shape.
        var aspect = ReferenceEquals(camera.TargetTexture, target) ? camera.Aspect : (float)target.Width / target.Height;
        quads.Flush();
        Raylib.BeginTextureMode(rt);
        DrawCamera(world, camera, aspect, Vector2.Zero, fitPortrait: false);
        Raylib.EndTextureMode();
        if (!target.ReadBackRequested)
            return;
        target.ReadBackRequested = false;
        target.Pixels = ReadBack(rt, target.Width, target.Height);
        // A picture taken into a target no camera keeps would otherwise hold GPU memory for the rest of the run.
        if (!IsCameraTarget(world, target))
            gpu.ReleaseTarget(target);
    }

    private static bool IsCameraTarget(World world, Huebreak.Engine.RenderTexture target)
    {
        var cameras = world.Render.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (ReferenceEquals(cameras[i].TargetTexture, target))
                return true;
        }
        return false;
    }

    /// <summary>The screen cameras in depth order; with none, just the clear colour.</summary>
    public void DrawScreen(World world, int width, int height, Vector2 shake)
    {
        var cameras = world.Render.Cameras;
        var drewAny = false;
        // Few cameras: a selection pass by depth instead of sorting into a list each frame.
        var last = float.NegativeInfinity;
        while (true)
        {
            Camera? next = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.TargetTexture is null && c.Depth > last && (next is null || c.Depth < next.Depth))
                    next = c;
            }
            if (next is null)
                break;
            last = next.Depth;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.TargetTexture is null && c.Depth == last)
                {
                    DrawCamera(world, c, (float)width / height, shake, fitPortrait: true);
                    drewAny = true;
                }
            }
        }
        if (!drewAny)
            Raylib.ClearBackground(new RColor(20, 24, 34, 255));
    }

    public void Dispose()
    {
        // The lit materials' shaders belong to the LitShader; only the maps arrays are the materials' own.
        litMaterial.Shader = flatMaterial.Shader;
        plainMaterial.Shader = flatMaterial.Shader;
        colorMaterial.Shader = flatMaterial.Shader;
        instancedMaterial.Shader = flatMaterial.Shader;
        Raylib.UnloadMaterial(litMaterial);
        Raylib.UnloadMaterial(plainMaterial);
        Raylib.UnloadMaterial(colorMaterial);
        Raylib.UnloadMaterial(instancedMaterial);
        Raylib.UnloadMaterial(flatMaterial);
    }

    private static unsafe Huebreak.Engine.Texture2D ReadBack(RenderTexture2D rt, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            // Off-screen targets come back bottom row first.
            Raylib.ImageFlipVertical(ref image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Huebreak.Engine.Texture2D(width, height, "read-back");
            new ReadOnlySpan<byte>(image.Data, pixels.Pixels.Length).CopyTo(pixels.Pixels);
            pixels.Apply();
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void DrawCamera(World world, Camera camera, float aspect, Vector2 shake, bool fitPortrait)
    {
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
            Raylib.ClearBackground(ToRaylib(camera.ClearColor));

        var t = camera.Transform;
        var position = t.Position + t.Right * shake.X + t.Up * shake.Y;
        var forward = t.Forward;
        var up = t.Up;
        Frustum frustum;
        quads.Flush();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var near = Math.Max(camera.NearClip, 0.001f);
        var far = Math.Max(camera.FarClip, near + 0.01f);
        if (camera.Orthographic)
        {
            var half = camera.OrthographicSize;
            if (fitPortrait && aspect < 9f / 16f)
                half *= 9f / 16f / aspect;
            Rlgl.SetMatrixProjection(Axes.Orthographic(half, aspect, near, far));
            frustum = Frustum.Orthographic(position, forward, up, t.Right, half, aspect, near, far);
        }
        else
        {
            var fov = fitPortrait ? Axes.FitVerticalFov(camera.FieldOfView, aspect) : camera.FieldOfView;
            Rlgl.SetMatrixProjection(Axes.Perspective(fov, aspect, near, far));
            frustum = Frustum.Perspective(position, forward, up, t.Right, fov, aspect, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Axes.View(position, forward, up));
        Rlgl.EnableDepthTest();

        if (world.Render.MainLight is { } light)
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

        DrawMeshes(world, camera, position, frustum);
        DrawSprites(world, camera, frustum, under: false);
        DrawLines(world, camera, position);
        DrawParticles(world, camera, t.Right, t.Up);
        DrawTexts(world, camera, t.Right, t.Up, forward);

        quads.Flush();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawMeshes(World world, Camera camera, Vector3 eye, in Frustum frustum)
    {
        transparent.Clear();
        var renderers = world.Render.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !camera.DrawsLayer(r.GameObject.Layer) || !frustum.MayContain(r.Bounds))
                continue;
            var material = r.DrawMaterial ?? White;
            if (material.Color.A < 0.999f)
                transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
            else if (shader.CanInstance && !material.Unlit && material.MainTexture is null && gpu.Mesh(r.Mesh) is { } mesh)
                batches.Add(r.Mesh.Id, mesh, r, Axes.Model(r.Transform.LocalToWorldMatrix), Clamped(material.Color));
            else
                DrawMesh(r, material);
        }
        stats.Count(batches.Draw(shader, instancedMaterial, drawSingle));
        DrawSprites(world, camera, frustum, under: true);
        if (transparent.Count == 0)
            return;
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        quads.Flush();
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in transparent)
            DrawMesh(r, r.DrawMaterial ?? White);
        quads.Flush();
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawMesh(MeshRenderer renderer, Huebreak.Engine.Material material)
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
            target.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(texture);
            shader.SetUvTransform(new Vector4(material.TextureOffset, material.TextureScale.X, material.TextureScale.Y));
        }
        else if (gpu.FlatNormal(renderer.Mesh!) is { } normal)
        {
            // Every fragment of a flat surface gets the same light: work it out once here and fill with the colour alone.
            target = colorMaterial;
            color = LitColor(color, normal, model);
        }
        else
        {
            target = plainMaterial;
        }
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Raylib.DrawMesh(mesh, target, Axes.Model(model));
        stats.Count();
    }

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

    /// <summary>
    /// Sprites with a negative sorting order lie under everything see-through (marks on the ground, a
    /// backdrop): drawn after the opaque meshes, which the depth test keeps in front, and before the
    /// see-through ones, without writing depth. The rest are drawn after all meshes.
    /// </summary>
    private void DrawSprites(World world, Camera camera, in Frustum frustum, bool under)
    {
        var sprites = world.Render.Sprites;
        var any = false;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not { } sprite || (s.SortingOrder < 0) != under || !camera.DrawsLayer(s.GameObject.Layer) || !frustum.MayContain(s.Bounds))
                continue;
            if (!any && under)
                Rlgl.DisableDepthMask();
            any = true;
            var size = sprite.WorldSize;
            var offset = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y);
            var world4 = s.Transform.LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(offset.X - size.X * 0.5f, offset.Y - size.Y * 0.5f, 0f), world4);
            var b = Vector3.Transform(new Vector3(offset.X + size.X * 0.5f, offset.Y - size.Y * 0.5f, 0f), world4);
            var c = Vector3.Transform(new Vector3(offset.X + size.X * 0.5f, offset.Y + size.Y * 0.5f, 0f), world4);
            var d = Vector3.Transform(new Vector3(offset.X - size.X * 0.5f, offset.Y + size.Y * 0.5f, 0f), world4);
            var uv = new Vector4(0f, 0f, 1f, 1f);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            if (sprite.Texture is { } texture)
            {
                Rlgl.SetTexture(gpu.Texture(texture).Id);
                uv = new Vector4((float)sprite.X / texture.Width, (float)sprite.Y / texture.Height, (float)(sprite.X + sprite.Width) / texture.Width, (float)(sprite.Y + sprite.Height) / texture.Height);
            }
            Quad(a, b, c, d, ToRaylib(s.Color), uv);
            Rlgl.SetTexture(0);
        }
        if (!any)
            return;
        quads.Flush();
        if (under)
            Rlgl.EnableDepthMask();
    }

    private void DrawLines(World world, Camera camera, Vector3 eye)
    {
        var lines = world.Render.Lines;
        var any = false;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Points.Count < 2 || !camera.DrawsLayer(line.GameObject.Layer))
                continue;
            any = true;
            var color = ToRaylib(line.Color);
            var half = line.Width * 0.5f;
            for (var p = 0; p + 1 < line.Points.Count; p++)
            {
                var from = line.WorldPoint(p);
                var to = line.WorldPoint(p + 1);
                var along = to - from;
                if (along.LengthSquared() < 1e-10f)
                    continue;
                // A flat ribbon turned towards the eye, as wide as the line everywhere.
                var side = Vector3.Cross(along, eye - from);
                side = side.LengthSquared() < 1e-10f ? Vector3.UnitY * half : Vector3.Normalize(side) * half;
                Quad(from - side, to - side, to + side, from + side, color, new Vector4(0f, 0f, 1f, 1f));
            }
        }
        if (any)
            quads.Flush();
    }

    private void DrawParticles(World world, Camera camera, Vector3 right, Vector3 up)
    {
        var systems = world.Render.ParticleSystems;
        var any = false;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount == 0 || !camera.DrawsLayer(system.GameObject.Layer))
                continue;
            any = true;
            foreach (ref readonly var p in system.Particles)
            {
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, ToRaylib(p.Color), new Vector4(0f, 0f, 1f, 1f));
            }
        }
        if (any)
            quads.Flush();
    }

    private unsafe void DrawTexts(World world, Camera camera, Vector3 right, Vector3 up, Vector3 forward)
    {
        var texts = world.Render.Texts;
        var any = false;
        Span<float> basis = stackalloc float[16];
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !camera.DrawsLayer(text.GameObject.Layer))
                continue;
            if (!any)
            {
                quads.Flush();
                // Text is drawn y down and mirrored into place, which turns its quads around.
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            var size = font.Measure(text.Text, text.FontSize);
            var (ax, ay) = Anchor(text.Anchor);
            var scale = text.CharacterSize / 10f * text.Transform.LossyScale.Y;
            var r = Axes.Point(right) * scale;
            var u = Axes.Point(up) * -scale;
            var n = Axes.Point(-forward);
            var p = Axes.Point(text.Transform.Position);
            basis[0] = r.X; basis[1] = r.Y; basis[2] = r.Z; basis[3] = 0f;
            basis[4] = u.X; basis[5] = u.Y; basis[6] = u.Z; basis[7] = 0f;
            basis[8] = n.X; basis[9] = n.Y; basis[10] = n.Z; basis[11] = 0f;
            basis[12] = p.X; basis[13] = p.Y; basis[14] = p.Z; basis[15] = 1f;
            Rlgl.PushMatrix();
            fixed (float* m = basis)
                Rlgl.MultMatrixf(m);
            font.Draw(text.Text, new Vector2(-size.X * ax, -size.Y * ay), text.FontSize, ToRaylib(text.Color));
            Rlgl.PopMatrix();
        }
        if (!any)
            return;
        quads.Flush();
        Rlgl.EnableBackfaceCulling();
    }

    private static (float X, float Y) Anchor(TextMeshAnchor anchor) => anchor switch
    {
        TextMeshAnchor.UpperLeft => (0f, 0f),
        TextMeshAnchor.UpperCenter => (0.5f, 0f),
        TextMeshAnchor.UpperRight => (1f, 0f),
        TextMeshAnchor.MiddleLeft => (0f, 0.5f),
        TextMeshAnchor.MiddleRight => (1f, 0.5f),
        TextMeshAnchor.LowerLeft => (0f, 1f),
        TextMeshAnchor.LowerCenter => (0.5f, 1f),
        TextMeshAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>One two-sided quad in engine coordinates into the current batch.</summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor color, Vector4 uv)
    {
        Rlgl.CheckRenderBatchLimit(8);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a, uv.X, uv.W);
        Vertex(b, uv.Z, uv.W);
        Vertex(c, uv.Z, uv.Y);
        Vertex(d, uv.X, uv.Y);
        Vertex(a, uv.X, uv.W);
        Vertex(d, uv.X, uv.Y);
        Vertex(c, uv.Z, uv.Y);
        Vertex(b, uv.Z, uv.W);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }


    private static Vector4 Clamped(EngineColor c) => Vector4.Clamp(c.ToVector4(), Vector4.Zero, Vector4.One);

    public static RColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
