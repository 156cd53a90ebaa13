using Raylib_cs;

namespace Huebreak.Desktop;

/// <summary>A font's glyphs drawn and packed into an atlas picture in memory, not yet on the GPU; made without any GPU call, so on any thread.</summary>
internal sealed unsafe class FontRaster
{
    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly int size;
    private readonly int padding;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int count, int size, int padding, Image atlas)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.size = size;
        this.padding = padding;
        Atlas = atlas;
    }

    /// <summary>The packed glyphs with their mipmaps, one channel of coverage; the caller uploads it and then unloads it.</summary>
    public Image Atlas { get; }

    /// <summary>
    /// Draws code points <paramref name="first"/> to <paramref name="last"/> of the TrueType file at
    /// <paramref name="path"/>; throws <see cref="InvalidDataException"/> saying why when the file is
    /// missing, unreadable or not a font the rasteriser can walk safely.
    /// </summary>
    public static FontRaster Load(string path, int size, int padding, int first, int last)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"it could not be read ({e.Message})", e);
        }
        // The native loader trusts every offset in the file: a cut or garbage font would crash the game.
        if (TrueTypeCheck.Fault(data) is { } fault)
            throw new InvalidDataException(fault);
        var codepoints = new int[last - first + 1];
        for (var i = 0; i < codepoints.Length; i++)
            codepoints[i] = first + i;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        if (glyphs is null)
            throw new InvalidDataException("the rasteriser could not read it");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        // Mipmaps made here rather than by the GPU driver, which on a software renderer takes longer than all the rest.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(glyphs, recs, codepoints.Length, size, padding, atlas);
    }

    /// <summary>The font over <paramref name="texture"/>, the uploaded atlas; unloading the font frees the glyphs and their places.</summary>
    public Font ToFont(Texture2D texture) => new()
    {
        BaseSize = size,
        GlyphCount = count,
        GlyphPadding = padding,
        Texture = texture,
        Recs = recs,
        Glyphs = glyphs,
    };
}
