using System.Numerics;
using EngineColor = Huebreak.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Huebreak.Desktop;

/// <summary>The engine's float colours in the forms the native library takes.</summary>
internal static class ColorConversion
{
    public static RColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>The colour as a vector held to 0..1, as the instanced shader's uniform array takes it.</summary>
    public static Vector4 Clamped(EngineColor c) => Vector4.Clamp(c.ToVector4(), Vector4.Zero, Vector4.One);
}
