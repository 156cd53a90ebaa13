using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;

namespace Huebreak.Desktop;

/// <summary>The camera's 3D texts, laid in the camera's plane at each text's position.</summary>
internal sealed class TextPass(UiFont font, QuadBatch quads)
{
    public unsafe void Draw(World world, Camera camera, Vector3 right, Vector3 up, Vector3 forward)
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
            font.Draw(text.Text, new Vector2(-size.X * ax, -size.Y * ay), text.FontSize, ColorConversion.ToRaylib(text.Color));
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
}
