using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;

namespace Huebreak.Desktop;

/// <summary>
/// The camera's sprites as quads. Sprites with a negative sorting order lie under everything
/// see-through (marks on the ground, a backdrop): drawn after the opaque meshes, which the depth
/// test keeps in front, and before the see-through ones, without writing depth. The rest are drawn
/// after all meshes. A mark that lies on a ground drawn as a clear, over no other mark, has only the
/// ground's colour behind it: it is drawn opaque from its picture laid over that colour
/// (<see cref="GpuCache.Opaque"/>), the same pixels without the software renderer's blending.
/// </summary>
internal sealed class SpritePass(GpuCache gpu, QuadBatch quads, GroundFill ground)
{
    private static readonly Vector4 WholePicture = new(0f, 0f, 1f, 1f);

    private readonly List<Laid> laid = [];

    public void Draw(World world, Camera camera, in Frustum frustum, bool under)
    {
        Lay(world, camera, frustum, under);
        if (laid.Count == 0)
            return;
        if (under)
            Rlgl.DisableDepthMask();
        if (under && ground.Renderer is not null)
            DrawOverGround();
        foreach (var q in laid)
        {
            if (!q.OverGround)
                Draw(q, q.Renderer.Color, q.Renderer.Sprite!.Texture is { } texture ? gpu.Texture(texture).Id : Rlgl.GetTextureIdDefault());
        }
        quads.Flush();
        if (under)
            Rlgl.EnableDepthMask();
        laid.Clear();
    }

    /// <summary>The sprites of this pass in view, as quads in the world, in the order they are listed.</summary>
    private void Lay(World world, Camera camera, in Frustum frustum, bool under)
    {
        var sprites = world.Render.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not { } sprite || (s.SortingOrder < 0) != under || !camera.DrawsLayer(s.GameObject.Layer) || !frustum.MayContain(s.Bounds))
                continue;
            var size = sprite.WorldSize;
            var offset = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y);
            var world4 = s.Transform.LocalToWorldMatrix;
            var q = new Laid
            {
                Renderer = s,
                A = Vector3.Transform(new Vector3(offset.X - size.X * 0.5f, offset.Y - size.Y * 0.5f, 0f), world4),
                B = Vector3.Transform(new Vector3(offset.X + size.X * 0.5f, offset.Y - size.Y * 0.5f, 0f), world4),
                C = Vector3.Transform(new Vector3(offset.X + size.X * 0.5f, offset.Y + size.Y * 0.5f, 0f), world4),
                D = Vector3.Transform(new Vector3(offset.X - size.X * 0.5f, offset.Y + size.Y * 0.5f, 0f), world4),
                Uv = sprite.Texture is { } texture
                    ? new Vector4((float)sprite.X / texture.Width, (float)sprite.Y / texture.Height, (float)(sprite.X + sprite.Width) / texture.Width, (float)(sprite.Y + sprite.Height) / texture.Height)
                    : WholePicture,
            };
            laid.Add(q);
        }
    }

    /// <summary>Draws, with blending off, the textured marks that lie on the filled ground and overlap no other mark, and marks them drawn.</summary>
    private void DrawOverGround()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var any = false;
        for (var i = 0; i < laid.Count; i++)
        {
            var q = laid[i];
            corners[0] = q.A;
            corners[1] = q.B;
            corners[2] = q.C;
            corners[3] = q.D;
            if (q.Renderer.Sprite!.Texture is not { } texture || !ground.Holds(corners) || OverlapsAnother(i))
                continue;
            if (!any)
            {
                quads.Flush();
                Rlgl.DisableColorBlend();
                any = true;
            }
            var background = ColorConversion.ToRaylib(ground.Color);
            Draw(q, Huebreak.Engine.Color.White, gpu.Opaque(texture, ColorConversion.ToRaylib(q.Renderer.Color), background).Id);
            q.OverGround = true;
            laid[i] = q;
        }
        if (!any)
            return;
        quads.Flush();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Whether the box around laid quad <paramref name="index"/> meets the box around any other of this pass.</summary>
    private bool OverlapsAnother(int index)
    {
        var (min, max) = Box(laid[index]);
        for (var j = 0; j < laid.Count; j++)
        {
            if (j == index)
                continue;
            var (otherMin, otherMax) = Box(laid[j]);
            if (Vector3.Max(min, otherMin) is var low && Vector3.Min(max, otherMax) is var high && low.X <= high.X && low.Y <= high.Y && low.Z <= high.Z)
                return true;
        }
        return false;
    }

    private static (Vector3 Min, Vector3 Max) Box(in Laid q) =>
        (Vector3.Min(Vector3.Min(q.A, q.B), Vector3.Min(q.C, q.D)), Vector3.Max(Vector3.Max(q.A, q.B), Vector3.Max(q.C, q.D)));

    private static void Draw(in Laid q, Huebreak.Engine.Color tint, uint textureId)
    {
        Rlgl.SetTexture(textureId);
        QuadBatch.Quad(q.A, q.B, q.C, q.D, ColorConversion.ToRaylib(tint), q.Uv);
        Rlgl.SetTexture(0);
    }

    private struct Laid
    {
        public SpriteRenderer Renderer;
        public Vector3 A, B, C, D;
        public Vector4 Uv;
        public bool OverGround;
    }
}
