/*
 * Checks a font's bytes in an order where each step proves the lengths that the next one reads by:
 * file header, table directory, header tables, glyph locations, character map. Fault drives it,
 * cutting out tables with Table only after the directory loop has shown that they fit, then
 * passing them to LocationsFault and MapFault. The first failure ends the run and comes back as a
 * phrase, which FontRaster.Load throws as an InvalidDataException before any native code sees the
 * bytes. It keeps no state between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Huebreak.Desktop;

/// <summary>
/// Reads enough of a TrueType file to know that the native rasteriser can walk it without reading
/// past its end: the table directory, the tables it needs (each inside the file and long enough),
/// the glyph locations (in order, inside the glyph table) and the character map's subtables. The
/// native code trusts every offset it finds, so a cut or garbage file would crash the game.
/// </summary>
internal static class TrueTypeCheck
{
    /// <summary>
    /// Fault indexes its dictionary by these tags without a further lookup test, so a table it
    /// reads must be listed here.
    /// </summary>
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>What is wrong with <paramref name="font"/>, or null when it can be handed to the rasteriser.</summary>
    public static string? Fault(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return "the file is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        // Accepts version 1.0 or the ASCII tag "true"; OpenType files tagged "OTTO" and "ttcf"
        // collections are refused here.
        if (version is not (0x00010000 or 0x74727565))
            return "the file is not a TrueType font";
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // A 12-byte header is followed by 16 bytes per table, so 10 tables need at least 172
        // bytes.
        if (tableCount == 0 || 12 + (tableCount * 16) > font.Length)
            return "its table directory runs past the end of the file";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var entry = font.Slice(12 + (i * 16), 16);
            var tag = string.Create(4, entry[..4].ToArray(), (chars, b) =>
            {
                for (var c = 0; c < 4; c++)
                    chars[c] = (char)b[c];
            });
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            // Subtracting avoids wraparound: offset 0xFFFFFFF0 plus length 0x20 would wrap to 0x10
            // and seem to fit. Testing the offset first keeps the subtraction from going below
            // zero.
            if (offset > (uint)font.Length || length > (uint)font.Length - offset)
                return $"its table '{tag}' runs past the end of the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in Required)
        {
            if (!tables.ContainsKey(tag))
                return $"it has no '{tag}' table";
        }
        var head = Table(font, tables["head"]);
        var maxp = Table(font, tables["maxp"]);
        var hhea = Table(font, tables["hhea"]);
        // These minimums cover the fixed reads below, such as the two bytes at hhea offset 34 that
        // end at 36.
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
            return "its header tables are cut short";
        if (BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5)
            return "its 'head' table is not a font header";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs)
            return "it counts no glyphs, or more metrics than glyphs";
        // The first glyphs take 4 bytes each (advance and bearing), the rest only a 2-byte
        // bearing: 100 glyphs with 40 metrics need 160 + 120 = 280 bytes.
        if (tables["hmtx"].Length < (4 * metrics) + (2 * (glyphs - metrics)))
            return "its 'hmtx' table is cut short";
        return LocationsFault(Table(font, tables["loca"]), BinaryPrimitives.ReadInt16BigEndian(head[50..]), glyphs, tables["glyf"].Length)
            ?? MapFault(Table(font, tables["cmap"]));
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);

    private static string? LocationsFault(ReadOnlySpan<byte> loca, int format, int glyphs, int glyfLength)
    {
        if (format is not (0 or 1))
            return "its glyph locations are of an unknown kind";
        var size = format == 0 ? 2 : 4;
        // Glyph i spans entry i to entry i + 1, so the table holds one more entry than there are
        // glyphs.
        if (loca.Length < (glyphs + 1) * size)
            return "its 'loca' table is cut short";
        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            // The short format stores half the byte offset, so 300 means byte 600.
            long at = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..]);
            // Equal neighbours pass, as they mark a glyph with no outline, such as a space.
            if (at < previous || at > glyfLength)
                return string.Create(CultureInfo.InvariantCulture, $"glyph {i} lies outside its 'glyf' table");
            previous = at;
        }
        return null;
    }

    private static string? MapFault(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
            return "its 'cmap' table is cut short";
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (count * 8) > cmap.Length)
            return "its 'cmap' table is cut short";
        var unicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + (i * 8), 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Leaves 8 bytes for the subtable's header reads below. One record already implies a
            // table of at least 12 bytes, so this subtraction cannot wrap.
            if (offset > (uint)cmap.Length - 8)
                return "a character map lies outside its 'cmap' table";
            var sub = cmap[(int)offset..];
            int kind = BinaryPrimitives.ReadUInt16BigEndian(sub);
            uint length = kind >= 8 ? BinaryPrimitives.ReadUInt32BigEndian(sub[4..]) : BinaryPrimitives.ReadUInt16BigEndian(sub[2..]);
            if (length > (uint)sub.Length)
                return "a character map runs past its 'cmap' table";
            // Finding a Unicode map does not end the loop, so later subtables are still checked.
            // Platform 3 counts only with encoding 1 or 10; a font with just a symbol map (3, 0)
            // is refused.
            unicode |= platform == 0 || (platform == 3 && encoding is 1 or 10);
        }
        return unicode ? null : "it has no Unicode character map";
    }
}
