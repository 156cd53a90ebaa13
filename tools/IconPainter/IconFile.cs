using System.Buffers.Binary;

namespace Huebreak.IconPainter;

/// <summary>
/// A Windows icon file (.ico) holding one PNG-compressed picture per size, the form Windows reads
/// since Vista; the Windows build compiles it into the program as its icon.
/// </summary>
public static class IconFile
{
    private const int HeaderLength = 6;
    private const int EntryLength = 16;

    /// <summary>The file's bytes for square <paramref name="pictures"/> of 1 to 256 pixels, each given as PNG bytes.</summary>
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        ArgumentOutOfRangeException.ThrowIfZero(pictures.Count);
        var length = HeaderLength + EntryLength * pictures.Count + pictures.Sum(p => p.Png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        var dataAt = HeaderLength + EntryLength * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
            var entry = span[(HeaderLength + EntryLength * i)..];
            // A side of 256 is written as 0: the field is one byte.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)dataAt);
            png.CopyTo(span[dataAt..]);
            dataAt += png.Length;
        }
        return file;
    }
}
