using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Huebreak.Engine;

/// <summary>
/// Writes a preferences file's bytes, checksum last, into a buffer it keeps: a save in play (three
/// a level) makes no new buffer, writer or checksum text once the buffer has grown to the file's size.
/// </summary>
internal sealed class PreferencesWriter
{
    private static ReadOnlySpan<byte> ChecksumPrefix => "sha256:"u8;

    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter writer;

    public PreferencesWriter() => writer = new Utf8JsonWriter(buffer);

    /// <summary>The file's bytes for <paramref name="contents"/>; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(PreferencesContents contents)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("version", PreferencesFormat.CurrentVersion);
        writer.WriteStartObject("ints");
        foreach (var (k, v) in contents.Ints)
            writer.WriteNumber(k, v);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var (k, v) in contents.Floats)
            writer.WriteNumber(k, v);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var (k, v) in contents.Strings)
            writer.WriteString(k, v);
        writer.WriteEndObject();
        foreach (var (k, raw) in contents.Unknown)
        {
            writer.WritePropertyName(k);
            writer.WriteRawValue(raw);
        }
        // The checksum covers every byte before the comma that the writer puts in front of its name.
        writer.Flush();
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(buffer.WrittenSpan, hash);
        Span<byte> text = stackalloc byte[ChecksumPrefix.Length + 2 * SHA256.HashSizeInBytes];
        ChecksumPrefix.CopyTo(text);
        for (var i = 0; i < hash.Length; i++)
        {
            // Stryker disable once Bitwise : a byte is never negative, so >> and >>> shift it alike
            text[ChecksumPrefix.Length + 2 * i] = Hex(hash[i] >> 4);
            text[ChecksumPrefix.Length + 2 * i + 1] = Hex(hash[i] & 0xF);
        }
        writer.WriteString("checksum"u8, text);
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    private static byte Hex(int nibble) => (byte)(nibble < 10 ? '0' + nibble : 'a' + nibble - 10);
}
