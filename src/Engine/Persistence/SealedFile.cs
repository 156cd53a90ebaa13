using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Huebreak.Engine;

/// <summary>
/// A saved JSON object sealed by a checksum, its last member (<c>"checksum":"sha256:.."</c>, over
/// every byte before the comma that precedes it, or over nothing in an object that holds no other
/// member), and the save protocol every saved file of the game shares: a temporary file of this
/// process's own name is written and flushed to disk, the live file becomes the backup
/// (<see cref="BackupSuffix"/>) by a rename, the temporary file is renamed into place and the folder
/// is flushed. A kill at any moment leaves a whole old or new state in the live file or, between the
/// two renames, in the backup.
/// </summary>
public static class SealedFile
{
    /// <summary>The previous save, beside the live file.</summary>
    public const string BackupSuffix = ".bak";

    private const string ChecksumPrefix = "sha256:";

    // What JSON counts as white space between its tokens.
    private static ReadOnlySpan<byte> WhiteSpace => " \t\r\n"u8;

    /// <summary><paramref name="jsonObject"/> (a whole JSON object) with the checksum added as its last member.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> jsonObject)
    {
        var end = jsonObject.LastIndexOf((byte)'}');
        if (end < 1)
            throw new ArgumentException("Only a JSON object can be sealed.", nameof(jsonObject));
        var body = jsonObject[..end];
        // An empty object has no member to follow: its checksum comes without a comma, covering nothing, as CoveredBytes reads it.
        var empty = body.TrimEnd(WhiteSpace).EndsWith((byte)'{');
        var tail = Encoding.UTF8.GetBytes(empty ? $"\"checksum\":\"{Checksum([])}\"}}" : $",\"checksum\":\"{Checksum(body)}\"}}");
        var file = new byte[body.Length + tail.Length];
        body.CopyTo(file);
        tail.CopyTo(file, body.Length);
        return file;
    }

    /// <summary>Whether <paramref name="bytes"/> are a JSON object whose last member is a checksum that matches what it covers.</summary>
    public static bool HasValidSeal(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            // Stryker disable once Logical : the loop below finds no member outside an object, so anything but an object fails either way
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            var matches = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var nameStart = (int)reader.TokenStartIndex;
                var isChecksum = reader.ValueTextEquals("checksum");
                reader.Read();
                matches = isChecksum && reader.TokenType == JsonTokenType.String
                    && reader.GetString() == Checksum(CoveredBytes(bytes, nameStart));
                reader.Skip();
            }
            return matches && reader.TokenType == JsonTokenType.EndObject && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false; // Text that is not valid UTF-8 inside a string.
        }
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when there is no such file; throws <see cref="IOException"/> when it cannot be read, is not a regular file (a link, a pipe, a folder) or is larger than a save may be.</summary>
    public static byte[]? Read(string path) => SystemPreferencesFiles.Instance.ReadAll(path);

    /// <summary>Saves <paramref name="bytes"/> as <paramref name="path"/> by the protocol above. Throws <see cref="IOException"/> when a step fails; the temporary file is then removed.</summary>
    public static void Write(string path, byte[] bytes) => Write(SystemPreferencesFiles.Instance, SavePaths.For(path), bytes, null);

    /// <summary>
    /// The protocol over <paramref name="files"/> for the names of <paramref name="paths"/> (one save
    /// at a time may use them); the live file goes to <paramref name="liveGoesTo"/> instead of the
    /// backup when one is given.
    /// </summary>
    internal static void Write(IPreferencesFiles files, SavePaths paths, ReadOnlySpan<byte> bytes, string? liveGoesTo)
    {
        var (target, temp, backup, folder) = paths;
        var tempLeft = false;
        try
        {
            using (var stream = files.CreateNew(temp))
            {
                tempLeft = true;
                stream.Write(bytes);
                files.Flush(stream);
            }
            if (files.Exists(target))
                files.Move(target, liveGoesTo ?? backup);
            files.Move(temp, target);
            // Stryker disable once Boolean : after the rename no file has the temporary name, so trying to remove one changes nothing
            tempLeft = false;
            files.FlushFolder(folder);
        }
        catch (Exception e) when (tempLeft && e is IOException or UnauthorizedAccessException)
        {
            RemoveTemporary(files, temp, e);
            throw;
        }
    }

    /// <summary>Renames a damaged file to a name of its own beside it (<c>NAME.unreadable-..</c>); returns that name, or null with the reason in <paramref name="fault"/>.</summary>
    public static string? SetAside(string path, out string? fault) => SetAside(SystemPreferencesFiles.Instance, path, out fault);

    internal static string? SetAside(IPreferencesFiles files, string path, out string? fault)
    {
        var aside = $"{path}.unreadable-{SavePaths.OwnSuffix()}";
        try
        {
            files.Move(path, aside);
            fault = null;
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
            return null;
        }
    }

    internal static string Checksum(ReadOnlySpan<byte> bytes) =>
        ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>What the checksum whose name starts at <paramref name="checksumNameStart"/> covers: everything before the comma in front of it; nothing when there is no comma.</summary>
    internal static ReadOnlySpan<byte> CoveredBytes(ReadOnlySpan<byte> bytes, int checksumNameStart)
    {
        var before = bytes[..checksumNameStart].TrimEnd(WhiteSpace);
        return before.EndsWith((byte)',') ? before[..^1] : [];
    }

    private static void RemoveTemporary(IPreferencesFiles files, string temp, Exception cause)
    {
        try
        {
            files.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{cause.Message}; the unfinished {temp} could not be removed either ({e.Message}) and is removed at the next start", cause);
        }
    }
}
