using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;
using RColor = Raylib_cs.Color;

namespace Huebreak.Desktop;

/// <summary>
/// Draws the world's render model from its cameras, each camera in passes: the clear (with a ground
/// that fills whole rows cleared in its colour, see <see cref="GroundFill"/>), opaque meshes (repeats
/// instanced), sprites that lie under see-through things, transparent meshes back to front, the
/// other sprites, lines and particles, then 3D text facing the camera.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly QuadBatch quads;
    private readonly GpuCache gpu;
    private readonly MeshDrawer meshes;
    private readonly OpaquePass opaque;
    private readonly TransparentPass transparent;
    private readonly SpritePass sprites;
    private readonly LineAndParticlePass linesAndParticles;
    private readonly TextPass texts;
    private readonly GroundFill ground;

    public SceneRenderer(LitShader shader, UiFont font, GpuCache gpu, FrameStats stats, QuadBatch quads)
    {
        this.quads = quads;
        this.gpu = gpu;
        meshes = new MeshDrawer(shader, gpu, stats);
        transparent = new TransparentPass(meshes, quads);
        opaque = new OpaquePass(shader, gpu, meshes, transparent);
        ground = new GroundFill(gpu, meshes);
        sprites = new SpritePass(gpu, quads, ground);
        linesAndParticles = new LineAndParticlePass(quads);
        texts = new TextPass(font, quads);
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
        DrawCamera(world, camera, aspect, Vector2.Zero, fitPortrait: false, target.Width, target.Height);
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

    /// <summary>
    /// The screen cameras in depth order; with none, just the clear colour. They draw into the
    /// window's pixels, or into <paramref name="target"/>'s when a render target is bound instead.
    /// </summary>
    public void DrawScreen(World world, int width, int height, Vector2 shake, (int Width, int Height)? target = null)
    {
        var pixels = target ?? (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Once a frame: pictures the game has let go of give back their GPU textures.
        gpu.ReleaseGone();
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
                    DrawCamera(world, c, (float)width / height, shake, fitPortrait: true, pixels.Width, pixels.Height);
                    drewAny = true;
                }
            }
        }
        if (!drewAny)
            Raylib.ClearBackground(new RColor(20, 24, 34, 255));
    }

    /// <summary>Makes room for drawing the scene <paramref name="world"/> has just loaded, so its play allocates nothing here.</summary>
    public void Prepare(World world) => opaque.Reserve(world);

    public void Dispose()
    {
        opaque.Dispose();
        meshes.Dispose();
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

    /// <summary>Draws one camera into the bound target of <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/> pixels.</summary>
    private void DrawCamera(World world, Camera camera, float aspect, Vector2 shake, bool fitPortrait, int pixelWidth, int pixelHeight)
    {
        var t = camera.Transform;
        var position = t.Position + t.Right * shake.X + t.Up * shake.Y;
        var forward = t.Forward;
        var up = t.Up;
        Frustum frustum;
        Matrix4x4 projection;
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
            projection = Axes.Orthographic(half, aspect, near, far);
            frustum = Frustum.Orthographic(position, forward, up, t.Right, half, aspect, near, far);
        }
        else
        {
            var fov = fitPortrait ? Axes.FitVerticalFov(camera.FieldOfView, aspect) : camera.FieldOfView;
            projection = Axes.Perspective(fov, aspect, near, far);
            frustum = Frustum.Perspective(position, forward, up, t.Right, fov, aspect, near, far);
        }
        var view = Axes.View(position, forward, up);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Both matrices are the identity here, so the clear can lay rows in the GPU's own -1..1 square.
        Clear(world, camera, position, Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection), pixelWidth, pixelHeight);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        meshes.SetLight(world.Render.MainLight);
        opaque.Draw(world, camera, position, frustum, ground.Renderer);
        sprites.Draw(world, camera, frustum, under: true);
        transparent.Draw();
        sprites.Draw(world, camera, frustum, under: false);
        linesAndParticles.Draw(world, camera, position, t.Right, t.Up);
        texts.Draw(world, camera, t.Right, t.Up, forward);

        quads.Flush();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        meshes.SetCut(GroundFill.KeepAll, 0, 0);
    }

    /// <summary>
    /// Clears the target for a camera that clears: where a ground fills whole rows, with the ground's
    /// colour (the ground is then not drawn, and what lies behind it is cut away), elsewhere with the camera's.
    /// </summary>
    private void Clear(World world, Camera camera, Vector3 eye, in Matrix4x4 viewProjection, int width, int height)
    {
        if (camera.ClearFlags != CameraClearFlags.SolidColor)
        {
            ground.Reset();
            return;
        }
        var background = ColorConversion.ToRaylib(camera.ClearColor);
        if (!ground.Find(world, camera, eye, viewProjection, width, height))
        {
            Raylib.ClearBackground(background);
            return;
        }
        Raylib.ClearBackground(ColorConversion.ToRaylib(ground.Color));
        FillRows(0, ground.FirstRow, height, background);
        FillRows(ground.EndRow, height, height, background);
        quads.Flush();
        meshes.SetCut(ground.ClipPlane, ground.FirstRow, ground.EndRow);
    }

    /// <summary>
    /// Fills rows <paramref name="first"/> up to <paramref name="end"/> (from the bottom, as the GPU
    /// counts them) with one quad, with no depth test and so no depth written: the software renderer's
    /// threads fill it like any draw, where a scissored clear is not one of its fast whole-target clears.
    /// </summary>
    private static void FillRows(int first, int end, int height, RColor color)
    {
        if (end <= first)
            return;
        // Edges on row boundaries: pixel centres lie half a row away, so no row is in doubt.
        var bottom = first * 2f / height - 1f;
        var top = end * 2f / height - 1f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Vertex3f(1f, top, 0f);
        Rlgl.Vertex3f(-1f, top, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
