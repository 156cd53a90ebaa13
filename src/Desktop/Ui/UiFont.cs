using System.Buffers;
using System.Numerics;
using System.Text;
using Huebreak.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Huebreak.Desktop;

/// <summary>
/// The game's font, rasterised once at a large size with mipmaps and trilinear filtering, so it
/// stays crisp when drawn small or large. Measures and draws UTF-8 text kept by the caller.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const string RelativePath = "assets/fonts/DejaVuSans-Bold.ttf";
    private const int RasterSize = 96;

    private readonly byte[] scratch = new byte[2048];

    public UiFont(ILog log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        if (File.Exists(path))
        {
            // Latin-1 and a few symbols the interface uses, beyond the ASCII that loads by default.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7]).ToArray();
            Font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        }
        if (Font.Texture.Id == 0 || Font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Warn($"the font {path} could not be loaded; text uses the built-in pixel font");
            Font = Raylib.GetFontDefault();
            IsOwned = false;
            return;
        }
        IsOwned = true;
        var texture = Font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = Font;
        font.Texture = texture;
        Font = font;
    }

    public Font Font { get; }

    private bool IsOwned { get; }

    /// <summary>Size of <paramref name="text"/> at <paramref name="fontSize"/> pixels; the line height is the font size.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var pooled = Utf8(text, out var bytes);
        try
        {
            fixed (byte* b = bytes)
                return Raylib.MeasureTextEx(Font, (sbyte*)b, fontSize, Spacing(fontSize));
        }
        finally
        {
            if (pooled is not null)
                ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
    {
        var pooled = Utf8(text, out var bytes);
        try
        {
            fixed (byte* b = bytes)
                Raylib.DrawTextEx(Font, (sbyte*)b, topLeft, fontSize, Spacing(fontSize), color);
        }
        finally
        {
            if (pooled is not null)
                ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    public static float Spacing(float fontSize) => fontSize * 0.02f;

    public void Dispose()
    {
        if (IsOwned)
            Raylib.UnloadFont(Font);
    }

    /// <summary>The text as zero-ended UTF-8 in a pooled buffer (returned, to give back) or the shared scratch buffer.</summary>
    private byte[]? Utf8(ReadOnlySpan<char> text, out Span<byte> bytes)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? pooled = null;
        var buffer = needed <= scratch.Length ? scratch : (pooled = ArrayPool<byte>.Shared.Rent(needed));
        var length = Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
        bytes = buffer.AsSpan(0, length + 1);
        return pooled;
    }
}
