using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Huebreak.Engine;

/// <summary>
/// A recorded run, or a stretch of one: where it started, every frame's outside input, and a digest
/// of how it came out. Kept as gzip-compressed JSON lines: the header, then one short array per
/// frame (<c>[delta, input bits, x, y, check]</c>, with an object after it when the window size
/// changed, a key was tapped between frames or the video network said something), then the digest.
/// </summary>
public sealed class Replay(ReplayHeader header)
{
    /// <summary>A file that inflates to more than this is refused rather than read into memory.</summary>
    public const long MaxInflatedBytes = 512L * 1024 * 1024;

    /// <summary>The largest replay file <see cref="LoadSaved"/> reads: hours of play compress to a few megabytes.</summary>
    public const int MaxSavedBytes = 64 * 1024 * 1024;

    private const string Magic = "huebreak-replay";
    private const int HeldBit = 1 << 16;
    private const int ByKeyBit = 1 << 17;
    private const int FocusLostBit = 1 << 18;

    public ReplayHeader Header { get; } = header ?? throw new ArgumentNullException(nameof(header));

    public List<ReplayFrame> Frames { get; } = [];

    /// <summary>How the run came out (per-level results, score, gems, frames), in the host's words; null until the recording is finished.</summary>
    public string? Digest { get; set; }

    /// <summary>Writes the file at <paramref name="path"/> through a temporary file beside it, so a crash leaves no torn replay.</summary>
    public void Save(string path) => Save(path, Header, Digest, Frames);

    public void Write(Stream stream) => Write(stream, Header, Digest, Frames);

    /// <summary>Writes a replay of <paramref name="header"/>, <paramref name="frames"/> and <paramref name="digest"/> at <paramref name="path"/> as <see cref="Save(string)"/> does.</summary>
    internal static void Save(string path, ReplayHeader header, string? digest, IEnumerable<ReplayFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(path);
        var temp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";
        try
        {
            // A recording carries the saved values it started from: as private as the saves themselves.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temp, options))
            {
                Write(file, header, digest, frames);
                file.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    private static void Write(Stream stream, ReplayHeader header, string? digest, IEnumerable<ReplayFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var gzip = new GZipStream(stream, CompressionLevel.SmallestSize, leaveOpen: true);
        using var json = new Utf8JsonWriter(gzip);
        void EndLine()
        {
            json.Flush();
            gzip.WriteByte((byte)'\n');
            json.Reset();
        }
        WriteHeader(json, header);
        EndLine();
        var size = new Vector2(header.Width, header.Height);
        foreach (var frame in frames)
        {
            WriteFrame(json, frame, frame.ScreenSize != size);
            size = frame.ScreenSize;
            EndLine();
        }
        if (digest is not null)
        {
            json.WriteStartObject();
            json.WriteString("digest", digest);
            json.WriteEndObject();
            EndLine();
        }
    }

    /// <summary>Reads the replay at <paramref name="path"/>; a file that is not a whole replay of a known format throws <see cref="ReplayFormatException"/> saying why.</summary>
    public static Replay Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
            throw new ReplayFormatException($"the replay {path} does not exist; pass a file written by --record");
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"the replay {path} cannot be read ({e.Message.TrimEnd('.')})", e);
        }
        using (file)
            return Read(file, path);
    }

    /// <summary>
    /// Reads a replay the game keeps in its data folder, where anything may stand under its name:
    /// a regular file of at most <see cref="MaxSavedBytes"/> only, never through a link or from a
    /// pipe. Anything else, and a missing file, is a <see cref="ReplayFormatException"/> saying why.
    /// </summary>
    public static Replay LoadSaved(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[]? bytes;
        try
        {
            bytes = RegularFile.Read(path, MaxSavedBytes, followLinks: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"the replay {path} cannot be read ({e.Message.TrimEnd('.')})", e);
        }
        if (bytes is null)
            throw new ReplayFormatException($"the replay {path} does not exist");
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream, path);
    }

    /// <summary>Reads a replay from <paramref name="stream"/>; <paramref name="name"/> names it in the errors.</summary>
    public static Replay Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var lineNumber = 0;
        try
        {
            using var gzip = new GZipStream(stream, CompressionMode.Decompress, leaveOpen: true);
            using var capped = new CappedStream(gzip, MaxInflatedBytes);
            using var reader = new StreamReader(capped, new UTF8Encoding(false, true));
            var first = reader.ReadLine() ?? throw new ReplayFormatException($"the replay {name} is empty");
            lineNumber = 1;
            var replay = new Replay(ReadHeader(first, name));
            var size = new Vector2(replay.Header.Width, replay.Header.Height);
            while (reader.ReadLine() is { } line)
            {
                lineNumber++;
                if (replay.Digest is not null)
                    throw new ReplayFormatException($"the replay {name} goes on after its digest (line {lineNumber})");
                JsonDocument doc;
                try
                {
                    doc = JsonDocument.Parse(line);
                }
                catch (JsonException) when (reader.EndOfStream)
                {
                    throw new ReplayFormatException($"the replay {name} is cut short in frame {replay.Frames.Count + 1}: its last line is torn");
                }
                using var _ = doc;
                var root = doc.RootElement;
                if (root.ValueKind == JsonValueKind.Object)
                {
                    replay.Digest = root.GetProperty("digest").GetString() ?? throw new FormatException("the digest is not a text");
                    continue;
                }
                var frame = ReadFrame(root, size);
                size = frame.ScreenSize;
                replay.Frames.Add(frame);
            }
            if (replay.Digest is null)
                throw new ReplayFormatException($"the replay {name} is cut short after frame {replay.Frames.Count}: it has no digest");
            if (replay.Header.ShowFrom < 0 || replay.Header.ShowFrom > replay.Frames.Count)
                throw new ReplayFormatException($"the replay {name} is damaged: it is shown from frame {replay.Header.ShowFrom} of {replay.Frames.Count}; record it again with --record");
            return replay;
        }
        catch (ReplayFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or DecoderFallbackException or EndOfStreamException or OverflowException or IOException)
        {
            // The line read last is the one that failed; before the first line nothing could be read at all.
            var where = lineNumber == 0 ? "" : $" at line {lineNumber}";
            throw new ReplayFormatException($"the replay {name} is damaged{where} ({e.Message.TrimEnd('.')}); record it again with --record", e);
        }
    }

    private static void WriteHeader(Utf8JsonWriter json, ReplayHeader h)
    {
        json.WriteStartObject();
        json.WriteNumber(Magic, h.Format);
        json.WriteString("version", h.GameVersion);
        json.WriteNumber("seed", h.Seed);
        json.WriteString("random", h.RandomState.ToString("x16", CultureInfo.InvariantCulture));
        json.WriteNumber("startFrame", h.StartFrame);
        if (h.ShowFrom > 0)
            json.WriteNumber("showFrom", h.ShowFrom);
        json.WriteNumber("width", h.Width);
        json.WriteNumber("height", h.Height);
        json.WriteString("scene", h.Scene);
        json.WriteBoolean("soundHeard", h.SoundHeard);
        if (h.WallClock is { } clock)
            json.WriteString("wallClock", clock.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
        if (h.Bot is { } bot)
            json.WriteString("bot", bot);
        if (h.Levels is { } levels)
            json.WriteNumber("levels", levels);
        if (!h.AdNetwork)
            json.WriteBoolean("adNetwork", false);
        json.WriteStartObject("saved");
        json.WriteStartObject("ints");
        foreach (var (k, v) in h.Saved.Ints)
            json.WriteNumber(k, v);
        json.WriteEndObject();
        json.WriteStartObject("floats");
        foreach (var (k, v) in h.Saved.Floats)
            json.WriteNumber(k, v);
        json.WriteEndObject();
        json.WriteStartObject("strings");
        foreach (var (k, v) in h.Saved.Strings)
            json.WriteString(k, v);
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static ReplayHeader ReadHeader(string line, string name)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"the replay {name} is not a replay ({e.Message.TrimEnd('.')})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Magic, out var format) || !format.TryGetInt32(out var version))
                throw new ReplayFormatException($"the replay {name} is not a replay written by --record");
            if (version > ReplayHeader.CurrentFormat)
                throw new ReplayFormatException($"the replay {name} was written by a newer version of the game (format {version}, this one reads up to {ReplayHeader.CurrentFormat}); play it with that version");
            if (version < 1)
                throw new ReplayFormatException($"the replay {name} names an unknown format {version}");
            var saved = root.GetProperty("saved");
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in saved.GetProperty("ints").EnumerateObject())
                ints[p.Name] = p.Value.GetInt32();
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var p in saved.GetProperty("floats").EnumerateObject())
                floats[p.Name] = p.Value.GetSingle();
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in saved.GetProperty("strings").EnumerateObject())
                strings[p.Name] = p.Value.GetString() ?? "";
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            if (width <= 0 || height <= 0)
                throw new FormatException($"a window of {width} x {height} pixels");
            var random = ulong.Parse(root.GetProperty("random").GetString() ?? "", NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            if (random == 0)
                throw new FormatException("a random state of 0");
            return new ReplayHeader
            {
                Format = version,
                GameVersion = root.GetProperty("version").GetString() ?? "",
                Seed = root.GetProperty("seed").GetInt32(),
                RandomState = random,
                StartFrame = root.TryGetProperty("startFrame", out var start) ? start.GetInt64() : 0,
                ShowFrom = root.TryGetProperty("showFrom", out var showFrom) ? showFrom.GetInt32() : 0,
                Width = width,
                Height = height,
                Scene = root.GetProperty("scene").GetString() ?? throw new FormatException("the scene is not a text"),
                SoundHeard = !root.TryGetProperty("soundHeard", out var heard) || heard.GetBoolean(),
                Bot = root.TryGetProperty("bot", out var bot) ? bot.GetString() : null,
                Levels = root.TryGetProperty("levels", out var levels) ? levels.GetInt32() : null,
                WallClock = root.TryGetProperty("wallClock", out var clock)
                    ? DateTime.ParseExact(clock.GetString() ?? "", "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal)
                    : null,
                AdNetwork = !root.TryGetProperty("adNetwork", out var network) || network.GetBoolean(),
                Saved = new SavedValues(ints, floats, strings),
            };
        }
    }

    private static void WriteFrame(Utf8JsonWriter json, in ReplayFrame frame, bool sizeChanged)
    {
        var input = frame.Input;
        var bits = (input.KeysHeld & 0xFFFF) | (input.PointerHeld ? HeldBit : 0) | (input.PointerHeldByKey ? ByKeyBit : 0) | (input.FocusLost ? FocusLostBit : 0);
        json.WriteStartArray();
        json.WriteNumberValue(frame.Delta);
        json.WriteNumberValue(bits);
        json.WriteNumberValue(input.PointerPosition.X);
        json.WriteNumberValue(input.PointerPosition.Y);
        json.WriteNumberValue(frame.Check);
        if (sizeChanged || frame.Notes.Length > 0 || input.KeysPressed != 0)
        {
            json.WriteStartObject();
            if (input.KeysPressed != 0)
                json.WriteNumber("pressed", input.KeysPressed);
            if (sizeChanged)
            {
                json.WriteStartArray("size");
                json.WriteNumberValue(frame.ScreenSize.X);
                json.WriteNumberValue(frame.ScreenSize.Y);
                json.WriteEndArray();
            }
            if (frame.Notes.Length > 0)
            {
                json.WriteStartArray("ads");
                foreach (var note in frame.Notes)
                {
                    json.WriteStartArray();
                    json.WriteNumberValue(note.Ad);
                    json.WriteNumberValue((int)note.Kind);
                    if (note.Kind == AdNoteKind.Earned)
                    {
                        json.WriteStringValue(note.RewardType);
                        json.WriteNumberValue(note.RewardAmount);
                    }
                    json.WriteEndArray();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static ReplayFrame ReadFrame(JsonElement e, Vector2 size)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 5 or > 6)
            throw new FormatException("a frame is not an array of 5 or 6 values");
        var delta = e[0].GetSingle();
        if (!float.IsFinite(delta) || delta < 0f)
            throw new FormatException($"a frame of {delta} seconds");
        var bits = e[1].GetInt32();
        var input = new InputSnapshot
        {
            KeysHeld = bits & 0xFFFF,
            PointerHeld = (bits & HeldBit) != 0,
            PointerHeldByKey = (bits & ByKeyBit) != 0,
            FocusLost = (bits & FocusLostBit) != 0,
            PointerPosition = new Vector2(e[2].GetSingle(), e[3].GetSingle()),
        };
        var check = e[4].GetUInt32();
        var notes = Array.Empty<AdNote>();
        if (e.GetArrayLength() == 6)
        {
            var extra = e[5];
            if (extra.TryGetProperty("pressed", out var pressed))
                input.KeysPressed = pressed.GetInt32();
            if (extra.TryGetProperty("size", out var s))
            {
                size = new Vector2(s[0].GetSingle(), s[1].GetSingle());
                if (!(size.X > 0f && size.Y > 0f))
                    throw new FormatException($"a window of {size.X} x {size.Y} pixels");
            }
            if (extra.TryGetProperty("ads", out var ads))
            {
                notes = new AdNote[ads.GetArrayLength()];
                var i = 0;
                foreach (var n in ads.EnumerateArray())
                {
                    var kind = (AdNoteKind)n[1].GetInt32();
                    if (!Enum.IsDefined(kind))
                        throw new FormatException($"an unknown video notification {(int)kind}");
                    notes[i++] = kind == AdNoteKind.Earned
                        ? new AdNote(n[0].GetInt32(), kind, n[2].GetString() ?? "", n[3].GetInt32())
                        : new AdNote(n[0].GetInt32(), kind);
                }
            }
        }
        return new ReplayFrame(delta, size, input, notes, check);
    }
}
