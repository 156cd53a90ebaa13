using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using Image = Huebreak.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Huebreak.Desktop;

/// <summary>
/// Draws the UI's draw list over the 3D view: images (plain, sprite, horizontal, vertical and radial
/// fills), text runs in the real font at the canvas's scale, buttons shrunk and tinted while pressed,
/// canvas-group fades. Everything goes into one batch of quads and triangles.
/// </summary>
internal sealed class UiRenderer(UiFont font, GpuCache textures, QuadBatch quads)
{
    private const float RadialStepDegrees = 4f;

    // Buttons stand on a drop edge 10 units deep; the focus frame takes it in.
    private const float FocusEdgeDrop = 10f;

    public void Draw(World world)
    {
        var list = world.Ui.DrawList;
        if (list.Count == 0)
            return;
        quads.Flush();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.Canvas is not { } canvas || !g.IsActiveAndEnabled)
                continue;
            var toScreen = ToScreen(g, canvas);
            switch (g)
            {
                case Image image:
                    DrawImage(image, toScreen);
                    break;
                case Text text:
                    DrawText(text, toScreen);
                    break;
            }
        }
        quads.Flush();
        if (world.Ui.Focus.Focused is { } focused)
        {
            DrawFocusRing(focused);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A light frame a little outside the focused button, so a keyboard player sees what Enter presses.</summary>
    private static void DrawFocusRing(Button button)
    {
        if (button.TargetGraphic?.Canvas is not { } canvas)
            return;
        var rt = button.GameObject.RectTransform;
        var rect = rt.Rect;
        var scale = canvas.ScaleFactor;
        const float gap = 16f;
        Span<Vector2> corners =
        [
            canvas.CanvasToScreen(rt.ToCanvas(new Vector2(rect.XMin - gap, rect.YMin - gap - FocusEdgeDrop))),
            canvas.CanvasToScreen(rt.ToCanvas(new Vector2(rect.XMin - gap, rect.YMax + gap))),
            canvas.CanvasToScreen(rt.ToCanvas(new Vector2(rect.XMax + gap, rect.YMax + gap))),
            canvas.CanvasToScreen(rt.ToCanvas(new Vector2(rect.XMax + gap, rect.YMin - gap - FocusEdgeDrop))),
        ];
        var thickness = MathF.Max(2f, 9f * scale);
        var colour = new RColor(255, 255, 255, 235);
        for (var i = 0; i < 4; i++)
            Raylib.DrawLineEx(corners[i], corners[(i + 1) % 4], thickness, colour);
        for (var i = 0; i < 4; i++)
            Raylib.DrawCircleV(corners[i], thickness * 0.5f, colour);
    }

    /// <summary>From the graphic's layout space (canvas units, y up) to window pixels (y down), with a pressed button's shrink.</summary>
    private static Matrix3x2 ToScreen(Graphic g, Canvas canvas)
    {
        var rt = g.RectTransform;
        var m = rt.LayoutToCanvas;
        var button = g.GetComponent<Button>();
        if (button is not null && button.CurrentScale != 1f)
            m = Matrix3x2.CreateScale(button.CurrentScale, rt.Rect.Center) * m;
        var origin = canvas.CanvasToScreen(Vector2.Zero);
        var scale = canvas.ScaleFactor;
        return m * new Matrix3x2(scale, 0f, 0f, -scale, origin.X, origin.Y);
    }

    private void DrawImage(Image image, Matrix3x2 toScreen)
    {
        if (!image.ShowsAnything)
            return;
        var color = ColorConversion.ToRaylib(image.DrawColor);
        if (color.A == 0)
            return;
        var sprite = image.Sprite;
        var uvRect = new Vector4(0f, 0f, 1f, 1f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        if (sprite?.Texture is { } texture)
        {
            Rlgl.SetTexture(textures.Texture(texture).Id);
            uvRect = new Vector4((float)sprite.X / texture.Width, (float)sprite.Y / texture.Height, (float)(sprite.X + sprite.Width) / texture.Width, (float)(sprite.Y + sprite.Height) / texture.Height);
        }
        var full = image.DrawRect;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
            DrawRadial(image, full, uvRect, toScreen, color);
        else
            DrawRect(image.FilledRect, full, uvRect, toScreen, color);
        Rlgl.SetTexture(0);
    }

    private static void DrawRect(UiRect part, UiRect full, Vector4 uvRect, Matrix3x2 toScreen, RColor color)
    {
        if (part.Width <= 0f || part.Height <= 0f)
            return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(new Vector2(part.XMin, part.YMax), full, uvRect, toScreen);
        Corner(new Vector2(part.XMin, part.YMin), full, uvRect, toScreen);
        Corner(new Vector2(part.XMax, part.YMin), full, uvRect, toScreen);
        Corner(new Vector2(part.XMax, part.YMax), full, uvRect, toScreen);
        Rlgl.End();
    }

    private static void DrawRadial(Image image, UiRect rect, Vector4 uvRect, Matrix3x2 toScreen, RColor color)
    {
        var sweep = image.RadialSweepDegrees;
        if (sweep == 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / RadialStepDegrees));
        var centre = rect.Center;
        var previous = Edge(rect, image.RadialStartDegrees);
        Rlgl.CheckRenderBatchLimit(steps * 4);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var s = 1; s <= steps; s++)
        {
            var next = Edge(rect, image.RadialStartDegrees + sweep * s / steps);
            // Screen y points down, so the winding flips with the sweep; culling is off for the UI.
            Corner(centre, rect, uvRect, toScreen);
            Corner(previous, rect, uvRect, toScreen);
            Corner(next, rect, uvRect, toScreen);
            previous = next;
        }
        Rlgl.End();
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (counter-clockwise from the right, y up) leaves the rectangle.</summary>
    private static Vector2 Edge(UiRect rect, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    private static void Corner(Vector2 layout, UiRect full, Vector4 uvRect, Matrix3x2 toScreen)
    {
        var fx = full.Width > 0f ? (layout.X - full.XMin) / full.Width : 0f;
        var fy = full.Height > 0f ? (layout.Y - full.YMin) / full.Height : 0f;
        // Sprite rectangles count rows from the top; layout y goes up.
        Rlgl.TexCoord2f(uvRect.X + (uvRect.Z - uvRect.X) * fx, uvRect.W - (uvRect.W - uvRect.Y) * fy);
        var p = Vector2.Transform(layout, toScreen);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text text, Matrix3x2 toScreen)
    {
        var runs = text.Runs;
        if (runs.IsEmpty)
            return;
        // The drawn size follows the canvas scale (and any scale above), so text is rasterised at its final size.
        var pixelsPerUnit = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        foreach (ref readonly var run in runs)
        {
            if (run.Text.Length == 0)
                continue;
            var color = ColorConversion.ToRaylib(text.RunDrawColor(run));
            if (color.A == 0)
                continue;
            var topLeft = Vector2.Transform(run.Position, toScreen);
            font.Draw(run.Text.Span, topLeft, run.FontSize * pixelsPerUnit, color);
        }
    }
}
