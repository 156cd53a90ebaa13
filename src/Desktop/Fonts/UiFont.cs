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

    /// <summary>Space to the edge of each glyph in the atlas, as the native loader leaves it, so mipmaps do not bleed.</summary>
    private const int GlyphPadding = 4;

    private readonly byte[] scratch = new byte[2048];

    /// <summary>Makes the font from a raster begun with <see cref="BeginRaster"/>, on the thread that owns the window; a font that cannot be used gives the built-in pixel font, said in one warning.</summary>
    public UiFont(ILog log, Task<FontRaster>? raster = null)
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        FontRaster glyphs;
        try
        {
            glyphs = (raster ?? BeginRaster()).GetAwaiter().GetResult();
        }
        catch (InvalidDataException e)
        {
            log.Warn($"the font {path} cannot be used ({e.Message}); text uses the built-in pixel font");
            Font = Raylib.GetFontDefault();
            IsOwned = false;
            return;
        }
        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(glyphs.ToFont(texture));
            log.Warn($"the font {path} could not be uploaded; text uses the built-in pixel font");
            Font = Raylib.GetFontDefault();
            IsOwned = false;
            return;
        }
        IsOwned = true;
        if (texture.Mipmaps < 2)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Font = glyphs.ToFont(texture);
    }

    /// <summary>
    /// Starts rasterising the glyphs on a worker: reading the file, drawing every glyph and packing
    /// the atlas are CPU work, so they run while the window opens; only the texture upload waits for
    /// the window. Only the printable ASCII range loads: every text of the game is made of it.
    /// </summary>
    public static Task<FontRaster> BeginRaster() =>
        Task.Run(() => FontRaster.Load(Path.Combine(AppContext.BaseDirectory, RelativePath), RasterSize, GlyphPadding, 32, 126));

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
