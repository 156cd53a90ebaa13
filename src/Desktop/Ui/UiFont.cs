using System.Numerics;
using System.Text;
using Huebreak.Engine;
using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>
/// The game's font, rasterised once at a large size with mipmaps and trilinear filtering, so it
/// stays crisp when drawn small or large. Measures and draws UTF-8 text kept by the caller.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const string RelativePath = "assets/fonts/DejaVuSans-Bold.ttf";
    private const int RasterSize = 96;

    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);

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
    public unsafe Vector2 Measure(string text, float fontSize)
    {
        fixed (byte* bytes = Utf8(text))
            return Raylib.MeasureTextEx(Font, (sbyte*)bytes, fontSize, Spacing(fontSize));
    }

    public unsafe void Draw(string text, Vector2 topLeft, float fontSize, Color color)
    {
        fixed (byte* bytes = Utf8(text))
            Raylib.DrawTextEx(Font, (sbyte*)bytes, topLeft, fontSize, Spacing(fontSize), color);
    }

    public static float Spacing(float fontSize) => fontSize * 0.02f;

    public void Dispose()
    {
        if (IsOwned)
            Raylib.UnloadFont(Font);
    }

    /// <summary>The text's bytes, kept per distinct string so steady labels allocate nothing per frame.</summary>
    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes))
            return bytes;
        if (utf8.Count > 4096)
            utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }
}
