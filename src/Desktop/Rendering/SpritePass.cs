using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;

namespace Huebreak.Desktop;

/// <summary>
/// The camera's sprites as quads. Sprites with a negative sorting order lie under everything
/// see-through (marks on the ground, a backdrop): drawn after the opaque meshes, which the depth
/// test keeps in front, and before the see-through ones, without writing depth. The rest are drawn
/// after all meshes.
/// </summary>
internal sealed class SpritePass(GpuCache gpu, QuadBatch quads)
{
    public void Draw(World world, Camera camera, in Frustum frustum, bool under)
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
            QuadBatch.Quad(a, b, c, d, ColorConversion.ToRaylib(s.Color), uv);
            Rlgl.SetTexture(0);
        }
        if (!any)
            return;
        quads.Flush();
        if (under)
            Rlgl.EnableDepthMask();
    }
}
