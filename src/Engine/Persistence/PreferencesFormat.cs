using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Huebreak.Engine;

/// <summary>
/// The layout of prefs.json: <c>{"version":1,"ints":{..},"floats":{..},"strings":{..},"checksum":"sha256:.."}</c>.
/// The checksum is the last member and covers every byte before the comma that precedes it, so a
/// flipped bit anywhere in the values or their keys is noticed. Files without one (written before
/// the checksum existed) are read as they stand. Reading goes value by value: a value of the wrong
/// kind is dropped alone, and only a file that is not a JSON object at all is refused whole.
/// </summary>
internal static class PreferencesFormat
{
    public const int CurrentVersion = 1;

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>What reading a file found besides its values.</summary>
    public sealed class ReadResult
    {
        public PreferencesContents Contents { get; } = new();

        public int Version { get; set; } = CurrentVersion;

        /// <summary>False when the file carries a checksum that does not match its bytes.</summary>
        public bool ChecksumMatches { get; set; } = true;

        /// <summary>True when the file carries a checksum: it was written whole by a save, so even no values at all is what was saved.</summary>
        public bool Checked { get; set; }

        /// <summary>One line per value that was dropped or changed on reading, naming its key.</summary>
        public List<string> Problems { get; } = [];

        /// <summary>Keys whose number is beyond what an int holds, with the number as written: kept at the int limit, said by the reader of the result.</summary>
        public Dictionary<string, string> ChangedKeys { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>Reads <paramref name="bytes"/>; throws <see cref="JsonException"/> when they are not a JSON object.</summary>
    public static ReadResult Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Bom))
            bytes = bytes[Bom.Length..];
        var result = new ReadResult();
        // The reader's defaults refuse comments and trailing commas: no save writes them.
        var reader = new Utf8JsonReader(bytes);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the file holds no JSON object");
        var checksumSeen = false;
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var nameStart = (int)reader.TokenStartIndex;
            var name = reader.GetString()!;
            Next(ref reader);
            if (checksumSeen)
                result.ChecksumMatches = false;
            switch (name)
            {
                case "version":
                    ReadVersion(ref reader, result);
                    break;
                case "ints":
                    ReadSection(ref reader, name, result, ReadInt);
                    break;
                case "floats":
                    ReadSection(ref reader, name, result, ReadFloat);
                    break;
                case "strings":
                    ReadSection(ref reader, name, result, ReadString);
                    break;
                case "checksum":
                    checksumSeen = true;
                    result.Checked = true;
                    result.ChecksumMatches = reader.TokenType == JsonTokenType.String
                        && reader.GetString() == SealedFile.Checksum(SealedFile.CoveredBytes(bytes, nameStart));
                    break;
                default:
                    var start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    result.Contents.Unknown.Add(new(name, bytes[start..(int)reader.BytesConsumed].ToArray()));
                    break;
            }
        }
        // Only white space may follow the object; the reader throws on anything else.
        _ = reader.Read();
        return result;
    }

    /// <summary>The file's bytes for <paramref name="contents"/>, checksum last, in a new array.</summary>
    public static byte[] Write(PreferencesContents contents) => new PreferencesWriter().Write(contents).ToArray();

    private static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("the file ends in the middle of its object");

    private static void ReadVersion(ref Utf8JsonReader reader, ReadResult result)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var version) && version >= 1)
            result.Version = version;
        else
            result.Problems.Add($"its version {Describe(ref reader)} is not a version number; it is read as version {CurrentVersion}");
    }

    private delegate void ValueReader(ref Utf8JsonReader reader, string key, ReadResult result);

    private static void ReadSection(ref Utf8JsonReader reader, string section, ReadResult result, ValueReader read)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            result.Problems.Add($"the section '{section}' holds {Describe(ref reader)} instead of an object; it is dropped");
            return;
        }
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            Next(ref reader);
            if (!result.Contents.Contains(key))
            {
                read(ref reader, key, result);
                continue;
            }
            // A second value for a key replaces the first only when it reads.
            var kept = Take(result.Contents, key);
            read(ref reader, key, result);
            if (result.Contents.Contains(key))
                result.Problems.Add($"'{key}' is written twice; the later value is kept");
            else
                kept(result.Contents);
        }
    }

    /// <summary>Removes <paramref name="key"/> and returns how to put its value back.</summary>
    private static Action<PreferencesContents> Take(PreferencesContents c, string key)
    {
        Action<PreferencesContents> restore = c.Ints.Remove(key, out var i) ? x => x.Ints[key] = i
            : c.Floats.Remove(key, out var f) ? x => x.Floats[key] = f
            : c.Strings.Remove(key, out var t) ? x => x.Strings[key] = t
            : throw new InvalidOperationException($"'{key}' holds no value to take");
        return restore;
    }

    private static void ReadInt(ref Utf8JsonReader reader, string key, ReadResult result)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
        {
            result.Contents.Ints[key] = value;
            return;
        }
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var number) && double.IsFinite(number) && Math.Floor(number) == number)
        {
            var nearest = (int)Math.Clamp(number, int.MinValue, int.MaxValue);
            result.Contents.Ints[key] = nearest;
            if (nearest != number)
                result.ChangedKeys[key] = Raw(ref reader);
            return;
        }
        Drop(ref reader, key, "a whole number", result);
    }

    private static void ReadFloat(ref Utf8JsonReader reader, string key, ReadResult result)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var number) && float.IsFinite((float)number))
            result.Contents.Floats[key] = (float)number;
        else
            Drop(ref reader, key, "a number that fits in a float", result);
    }

    private static void ReadString(ref Utf8JsonReader reader, string key, ReadResult result)
    {
        if (reader.TokenType == JsonTokenType.String)
            result.Contents.Strings[key] = reader.GetString()!;
        else
            Drop(ref reader, key, "a string", result);
    }

    private static void Drop(ref Utf8JsonReader reader, string key, string wanted, ReadResult result) =>
        result.Problems.Add($"'{key}' holds {Describe(ref reader)}, not {wanted}; it is dropped");

    /// <summary>The value the reader stands on, in a few characters; a container is skipped past.</summary>
    private static string Describe(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                reader.Skip();
                return "an object";
            case JsonTokenType.StartArray:
                reader.Skip();
                return "a list";
            case JsonTokenType.Null:
                return "null";
            default:
                return Raw(ref reader);
        }
    }

    private static string Raw(ref Utf8JsonReader reader)
    {
        var text = Encoding.UTF8.GetString(reader.ValueSpan);
        if (reader.TokenType == JsonTokenType.String)
            text = '"' + text + '"';
        return text.Length > 40 ? text[..40] + "..." : text;
    }
}
