using System.Numerics;
using Huebreak.Engine;
using Raylib_cs;
using Camera = Huebreak.Engine.Camera;

namespace Huebreak.Desktop;

/// <summary>The camera's line ribbons and particles, untextured quads facing the eye.</summary>
internal sealed class LineAndParticlePass(QuadBatch quads)
{
    public void Draw(World world, Camera camera, Vector3 eye, Vector3 right, Vector3 up)
    {
        DrawLines(world, camera, eye);
        DrawParticles(world, camera, right, up);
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
            var color = ColorConversion.ToRaylib(line.Color);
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
                QuadBatch.Quad(from - side, to - side, to + side, from + side, color, new Vector4(0f, 0f, 1f, 1f));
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
                QuadBatch.Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, ColorConversion.ToRaylib(p.Color), new Vector4(0f, 0f, 1f, 1f));
            }
        }
        if (any)
            quads.Flush();
    }
}
