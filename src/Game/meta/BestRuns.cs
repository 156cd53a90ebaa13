using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>
/// The ten best level results played on this machine, best score first and the newest first among
/// equal scores, kept in <see cref="FileName"/> beside the saved progress (never in it), sealed and
/// saved the way the progress file is (<see cref="SealedFile"/>). A file that cannot be read is set
/// aside with one line and its backup read instead, else the list starts empty.
/// </summary>
public sealed class BestRuns
{
    public const string FileName = "bestruns.json";
    public const int Capacity = 10;

    /// <summary>How the name of every kept recording begins and ends; no other file of the folder is ever written or removed for the list.</summary>
    public const string RecordingPrefix = "bestrun-";
    public const string RecordingSuffix = ".replay";

    private const int CurrentVersion = 1;

    private readonly List<BestRun> runs = [];
    private readonly ILog log;

    private readonly bool readOnly;

    /// <summary>
    /// The list of <paramref name="folder"/> (kept in memory only when null), read at once. A
    /// <paramref name="readOnly"/> list (a run that saves nothing) is read but never written.
    /// </summary>
    public BestRuns(string? folder, ILog log, bool readOnly = false)
    {
        this.log = log;
        this.readOnly = readOnly;
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        if (FilePath is not null)
            Load(FilePath);
    }

    public string? FilePath { get; }

    /// <summary>The folder the list and its recordings are written to; null when the list is kept in memory or never written.</summary>
    public string? Folder => FilePath is null || readOnly ? null : Path.GetDirectoryName(FilePath);

    /// <summary>
    /// Whether <paramref name="name"/> is a name this list gives its recordings: a plain file name
    /// of letters, digits and dashes between <see cref="RecordingPrefix"/> and
    /// <see cref="RecordingSuffix"/>, so a list edited by hand cannot make the game read, write or
    /// remove anything else.
    /// </summary>
    public static bool IsRecordingName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!name.StartsWith(RecordingPrefix, StringComparison.Ordinal) || !name.EndsWith(RecordingSuffix, StringComparison.Ordinal))
            return false;
        var middle = name.AsSpan(RecordingPrefix.Length, name.Length - RecordingPrefix.Length - RecordingSuffix.Length);
        if (middle.Length is 0 or > 80)
            return false;
        foreach (var c in middle)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
                return false;
        }
        return true;
    }

    /// <summary>Best first; newest first among equal scores.</summary>
    public IReadOnlyList<BestRun> Runs => runs;

    /// <summary>Puts <paramref name="run"/> in its place; returns that place, or -1 when it is not among the ten best. A run pushed out of the ten is dropped.</summary>
    public int Enter(BestRun run)
    {
        var place = runs.FindIndex(r => r.Score <= run.Score);
        if (place < 0)
            place = runs.Count;
        if (place >= Capacity)
            return -1;
        runs.Insert(place, run);
        if (runs.Count > Capacity)
            runs.RemoveAt(Capacity);
        return place;
    }

    /// <summary>Takes <paramref name="run"/> off the list (its first copy); false when it is not there.</summary>
    public bool Remove(BestRun run) => runs.Remove(run);

    /// <summary>Writes the list; a failure is one warning and the file on disk keeps its last whole state.</summary>
    public void Save() => Save(runs);

    /// <summary>Writes <paramref name="list"/> as this list's file, as <see cref="Save()"/> does; safe on any thread, as it reads nothing of the list in memory.</summary>
    public void Save(IReadOnlyList<BestRun> list)
    {
        if (FilePath is null || readOnly)
            return;
        try
        {
            SealedFile.Write(FilePath, Write(list));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the best runs could not be saved to {FilePath} ({e.Message}); the list on screen is kept for this run");
        }
    }

    /// <summary>The file's bytes for <paramref name="list"/>, checksum last.</summary>
    public static byte[] Write(IReadOnlyList<BestRun> list)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", CurrentVersion);
            writer.WriteStartArray("runs");
            foreach (var run in list)
            {
                writer.WriteStartObject();
                writer.WriteNumber("score", run.Score);
                writer.WriteNumber("level", run.Level);
                writer.WriteString("date", run.Date);
                writer.WriteNumber("seed", run.Seed);
                writer.WriteBoolean("auto", run.Auto);
                if (run.Recording is { } recording)
                    writer.WriteString("recording", recording);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return SealedFile.Seal(buffer.WrittenSpan);
    }

    /// <summary>The runs in <paramref name="bytes"/>, or null with the fault when they are not a sealed list this version reads.</summary>
    public static List<BestRun>? Read(ReadOnlySpan<byte> bytes, out string fault)
    {
        if (!SealedFile.HasValidSeal(bytes))
        {
            fault = "it is not a sealed JSON object, or its checksum does not match its content";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            if (!root.TryGetProperty("version", out var version) || version.GetInt32() != CurrentVersion)
            {
                fault = "its version is not one this game reads";
                return null;
            }
            var list = new List<BestRun>();
            foreach (var row in root.GetProperty("runs").EnumerateArray())
            {
                var run = new BestRun(row.GetProperty("score").GetInt32(), row.GetProperty("level").GetInt32(),
                    row.GetProperty("date").GetString() ?? "", row.GetProperty("seed").GetInt32(), row.GetProperty("auto").GetBoolean(),
                    row.TryGetProperty("recording", out var recording) ? recording.GetString() : null);
                if (run.Score < 0 || run.Level < 1)
                {
                    fault = "a row holds a negative score or a level below 1";
                    return null;
                }
                if (run.Recording is { } name && !IsRecordingName(name))
                {
                    fault = "a row names a recording that is not a plain recording file name";
                    return null;
                }
                list.Add(run);
            }
            if (list.Count > Capacity)
            {
                fault = $"it holds {list.Count} rows, more than {Capacity}";
                return null;
            }
            fault = "";
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            fault = $"a row is not score, level, date, seed and auto, and maybe a recording ({e.Message})";
            return null;
        }
    }

    private void Load(string live)
    {
        var backup = live + SealedFile.BackupSuffix;
        if (!TryRead(live, out var list, out var fault))
        {
            var aside = fault is null ? null : SealedFile.SetAside(live, out var moveFault) ?? $"left in place ({moveFault})";
            if (TryRead(backup, out var fromBackup, out _))
            {
                list = fromBackup;
                if (fault is not null)
                    log.Warn($"the best runs in {live} could not be read ({fault}); kept aside as {aside}, reading its backup instead");
            }
            else if (fault is not null)
            {
                log.Warn($"the best runs in {live} could not be read ({fault}); kept aside as {aside}, the list starts empty");
            }
        }
        if (list is not null)
            runs.AddRange(list);
    }

    /// <summary>False with a null fault for a file that is not there; false with the fault for one that cannot be read.</summary>
    private static bool TryRead(string path, [NotNullWhen(true)] out List<BestRun>? list, out string? fault)
    {
        list = null;
        byte[]? bytes;
        try
        {
            bytes = SealedFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
            return false;
        }
        if (bytes is null)
        {
            fault = null;
            return false;
        }
        list = Read(bytes, out var readFault);
        fault = list is null ? readFault : null;
        return list is not null;
    }
}
