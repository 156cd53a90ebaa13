using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Huebreak.Engine;

/// <summary>
/// The saved key-to-value map (ints, floats, strings) in one JSON file. Written after a frame in
/// which it changed and on quit: a temporary file of its own name is flushed to disk, the live file
/// becomes the backup by a rename, the temporary file is renamed into its place and the folder is
/// flushed, so a kill at any moment leaves a whole old or new state in the live file or the backup.
/// Nothing saved is ever thrown away on reading: a value of the wrong kind is dropped alone, a
/// damaged file is set aside and its backup read, and a file that cannot be opened or that a newer
/// version wrote makes the store read-only instead of overwriting it.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    /// <summary>The previous save, beside the live file (or beside the target of a link).</summary>
    public const string BackupSuffix = SealedFile.BackupSuffix;

    /// <summary>A save is a few kilobytes; a file larger than this is no save and is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly PreferencesContents values = new();
    private readonly ILog log;
    private readonly IPreferencesFiles files;
    private readonly IReadOnlyDictionary<string, (int Min, int Max)> limits;
    private readonly PreferencesWriter writer = new();
    private bool dirty;

    // The names the saves of the current target use, made once; a failed save drops them, so the next one starts afresh.
    private SavePaths? savePaths;

    // A live file that lost values its backup held; the next save sets it aside rather than making it the backup.
    private string? incompleteLive;

    // A file emptied on the player's word: the next save moves the file as it was to this dated name beside it.
    private string? erasedGoesTo;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (made with owner-only access if missing), or keeps
    /// it in memory when null. An int read from the file under a key of <paramref name="limits"/> is
    /// kept inside that key's range, said once per key.
    /// </summary>
    public PreferencesStore(string? folder, ILog log, IReadOnlyDictionary<string, (int Min, int Max)>? limits = null)
        : this(folder, log, limits, SystemPreferencesFiles.Instance)
    {
    }

    internal PreferencesStore(string? folder, ILog log, IReadOnlyDictionary<string, (int Min, int Max)>? limits, IPreferencesFiles files)
    {
        this.log = log;
        this.files = files;
        this.limits = limits ?? new Dictionary<string, (int Min, int Max)>();
        Folder = folder;
        if (folder is null)
            return;
        FilePath = Path.Combine(folder, FileName);
        DataFolder.Ensure(folder);
        Load(FilePath);
    }

    /// <summary>The folder of the file, or null for a store kept only in memory.</summary>
    public string? Folder { get; }

    public string? FilePath { get; }

    public bool HasChanges => dirty;

    /// <summary>Why this run saves nothing (the file could not be read, or a newer version wrote it); null while saving works.</summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>True when some of the progress this run started from was read from the backup, because the live file could not give it.</summary>
    public bool FromBackup { get; private set; }

    /// <summary>Makes this run save nothing, for <paramref name="reason"/> (said once by the caller); the values read stay in play.</summary>
    public void KeepReadOnly(string reason) => ReadOnlyReason ??= reason;

    /// <summary>Every saved value as it stands now, copied; the store goes on changing without it.</summary>
    public SavedValues Snapshot() => new(new Dictionary<string, int>(values.Ints), new Dictionary<string, float>(values.Floats), new Dictionary<string, string>(values.Strings));

    /// <summary>A store kept in memory only, holding <paramref name="saved"/>: what a replay plays from, never written anywhere.</summary>
    public static PreferencesStore InMemory(SavedValues saved, ILog log)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var store = new PreferencesStore(null, log);
        foreach (var (k, v) in saved.Ints)
            store.values.Ints[k] = v;
        foreach (var (k, v) in saved.Floats)
            store.values.Floats[k] = v;
        foreach (var (k, v) in saved.Strings)
            store.values.Strings[k] = v;
        return store;
    }

    /// <summary>A hash of every value, the same for the same values whatever order they were set in, in every run.</summary>
    public ulong ContentHash()
    {
        var hash = 0UL;
        foreach (var (k, v) in values.Ints)
            hash += StableHash.Mix(StableHash.Of(k), (ulong)(uint)v);
        foreach (var (k, v) in values.Floats)
            hash += StableHash.Mix(StableHash.Of(k) ^ 0x5555, (ulong)BitConverter.SingleToUInt32Bits(v));
        foreach (var (k, v) in values.Strings)
            hash += StableHash.Mix(StableHash.Of(k) ^ 0xAAAA, StableHash.Of(v));
        return hash;
    }

    public int GetInt(string key, int defaultValue = 0) => values.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.Contains(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Ints.TryGetValue(key, out var old) && old == value)
            return;
        values.Remove(key);
        values.Ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite floats can be saved.");
        if (values.Floats.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values.Remove(key);
        values.Floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.Strings.TryGetValue(key, out var old) && old == value)
            return;
        values.Remove(key);
        values.Strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Deletes every key that <paramref name="keep"/> does not hold. The next save keeps the file as it
    /// was beside the live one, named <c>prefs.json.erased-YYYYMMDD-HHMMSS</c> after
    /// <paramref name="now"/>, rather than rotating it into the backup; returns that name, or null
    /// when there is no file to keep (nothing saved yet, or no data folder).
    /// </summary>
    public string? EraseExcept(Func<string, bool> keep, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(keep);
        foreach (var key in values.Ints.Keys.Concat(values.Floats.Keys).Concat(values.Strings.Keys).Where(k => !keep(k)).ToList())
            values.Remove(key);
        values.Unknown.Clear();
        dirty = true;
        if (FilePath is not { } live || !File.Exists(live))
            return null;
        var stem = FormattableString.Invariant($"{ResolveTarget(live)}.erased-{now:yyyyMMdd-HHmmss}");
        // Two erases in one second must not put the second copy over the first, which holds the progress.
        var name = stem;
        for (var n = 2; File.Exists(name); n++)
            name = FormattableString.Invariant($"{stem}-{n}");
        erasedGoesTo = name;
        return Path.GetFileName(name);
    }

    /// <summary>Writes the file if anything changed since the last write; the world calls it at the end of every frame. A read-only store keeps its changes in memory.</summary>
    public void FlushIfChanged()
    {
        if (dirty && ReadOnlyReason is null)
            Save();
    }

    /// <summary>
    /// Writes the file now. Throws <see cref="IOException"/> when a step fails (the changes stay
    /// pending and the files on disk hold the old or the new state) or when the store is read-only.
    /// </summary>
    public void Save()
    {
        if (Folder is null)
        {
            dirty = false;
            return;
        }
        if (ReadOnlyReason is { } reason)
            throw new IOException($"this run saves nothing: {reason}");
        var target = ResolveTarget(FilePath!);
        if (savePaths?.Target != target)
            savePaths = SavePaths.For(target);
        try
        {
            // A live file that lost values the backup holds is kept aside rather than rotated over the backup.
            SealedFile.Write(files, savePaths, writer.Write(values), erasedGoesTo ?? (incompleteLive == target ? KeptAsideName(target) : null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savePaths = null;
            throw;
        }
        incompleteLive = null;
        erasedGoesTo = null;
        dirty = false;
    }

    /// <summary>
    /// Removes temporary files that a killed or failed save left behind. Only the process that holds
    /// the folder's <see cref="DataFolderLock"/> may call it: another process's save under way looks the same.
    /// </summary>
    public void RemoveLeftoverTemporaries()
    {
        if (FilePath is not { } live)
            return;
        string target;
        try
        {
            target = ResolveTarget(live);
        }
        catch (IOException)
        {
            return; // The load said already why the file cannot be reached.
        }
        foreach (var (folder, name) in new[] { (Folder!, FileName), (Path.GetDirectoryName(target)!, Path.GetFileName(target)) }.Distinct())
        {
            if (!Directory.Exists(folder))
                continue;
            foreach (var leftover in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                try
                {
                    files.Delete(leftover);
                    log.Info($"removed {Path.GetFileName(leftover)}, left by a save that did not finish");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warn($"could not remove {leftover}, left by a save that did not finish ({e.Message}); delete it by hand");
                }
            }
        }
    }

    /// <summary>A dated name beside <paramref name="path"/> for a live file that lost values: the date of its last save, and a suffix that no other file has.</summary>
    private static string KeptAsideName(string path) =>
        FormattableString.Invariant($"{path}.incomplete-{File.GetLastWriteTimeUtc(path):yyyyMMdd-HHmmss}-{SavePaths.OwnSuffix()}");

    private static string ResolveTarget(string path)
    {
        // Most saves find a plain file or none: asking the system builds nothing, where a FileInfo is garbage in every save.
        if (OperatingSystem.IsLinux() && !UnixFile.IsLink(path))
            return path;
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
            return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private void Load(string live)
    {
        var target = live;
        byte[]? bytes = null;
        string? unusable = null;
        if (new FileInfo(live).LinkTarget is not null)
        {
            if (ReadLinkedSave(live) is { } linked)
                (target, bytes) = linked;
            else
                unusable = SetAsideLink(live);
        }
        else
        {
            try
            {
                bytes = files.ReadAll(live);
            }
            catch (NotAReadableFileException e)
            {
                unusable = SealedFile.SetAside(files, live, out var moveFault) is { } keptAs
                    ? $"{live} cannot hold a save ({e.Message}); it is kept aside as {keptAs}"
                    : SetReadOnly($"{live} cannot hold a save ({e.Message}) and could not be set aside ({moveFault})");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unusable = SetReadOnly($"{live} could not be read ({e.Message})");
            }
        }
        var backup = target + BackupSuffix;
        if (unusable is not null)
        {
            TakeBackupInstead(unusable, backup);
            return;
        }
        if (bytes is null)
        {
            if (TryReadBackup(backup, out var fromBackup, out var missingFault))
            {
                log.Warn($"{live} is missing but its backup is there (a save was cut short); reading {Path.GetFileName(backup)}");
                Take(fromBackup, backup);
                FromBackup = true;
            }
            else if (files.Exists(backup))
            {
                // Set aside, so that a later save does not rotate a fresh file over it.
                var kept = SealedFile.SetAside(files, backup, out var moveFault) is { } name ? $"kept aside as {name}" : $"left in place ({moveFault})";
                log.Warn($"{live} is missing and {missingFault}; {Path.GetFileName(backup)} is {kept}, starting from defaults");
            }
            return;
        }

        PreferencesFormat.ReadResult? read = null;
        string? fault = null;
        try
        {
            read = PreferencesFormat.Read(bytes);
            if (!read.ChecksumMatches)
                fault = "its checksum does not match its content";
        }
        // InvalidOperationException: text that is not valid UTF-8 inside a string.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            fault = e.Message;
        }
        if (fault is null)
        {
            TakeWithBackup(read!, live, target, backup);
            return;
        }

        var backupGood = TryReadBackup(backup, out var good, out var backupFault);
        if (read is not null && !backupGood)
        {
            // Every value as it stands beats none: only the checksum failed, and there is no older copy.
            log.Warn($"saved progress in {live}: {fault}, and {backupFault}; its values are read as they stand");
            Take(read, live);
            return;
        }
        if (SealedFile.SetAside(files, target, out var setAsideFault) is not { } aside)
        {
            ReadOnlyReason = $"{live} is damaged ({fault}) and could not be set aside ({setAsideFault})";
            log.Warn($"saved progress in {live} could not be read ({fault}) nor set aside ({setAsideFault}); {(backupGood ? $"reading its backup {Path.GetFileName(backup)}" : "starting from defaults")}, playing without saving, so the file stays as it is");
            if (backupGood)
            {
                Take(good!, backup);
                FromBackup = true;
            }
            return;
        }
        if (backupGood)
        {
            log.Warn($"saved progress in {live} could not be read ({fault}); kept aside as {aside}, reading its backup {Path.GetFileName(backup)} instead");
            Take(good!, backup);
            FromBackup = true;
        }
        else
        {
            log.Warn($"saved progress in {live} could not be read ({fault}); kept aside as {aside}, and {backupFault}: starting from defaults");
        }
    }

    private string SetReadOnly(string reason)
    {
        ReadOnlyReason = reason;
        return $"{reason}; playing without saving, so the file stays as it is";
    }

    /// <summary>The live file gave nothing: its backup is read whole, in the same line that says why.</summary>
    private void TakeBackupInstead(string why, string backup)
    {
        if (TryReadBackup(backup, out var good, out var backupFault))
        {
            log.Warn($"saved progress: {why}; reading its backup {Path.GetFileName(backup)} instead");
            Take(good, backup);
            FromBackup = true;
        }
        else
        {
            log.Warn($"saved progress: {why}; {backupFault}, so this run starts from defaults");
        }
    }

    /// <summary>
    /// The final target of the link <paramref name="live"/> and its bytes, when it is a regular file
    /// that holds a whole save: the player linked the save to a folder of their choice on purpose. Null otherwise.
    /// </summary>
    private (string Target, byte[] Bytes)? ReadLinkedSave(string live)
    {
        try
        {
            if (File.ResolveLinkTarget(live, returnFinalTarget: true)?.FullName is not { } target || files.ReadAll(target) is not { } bytes)
                return null;
            return PreferencesFormat.Read(bytes).ChecksumMatches ? (target, bytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A link to no save: the link itself is renamed aside in the data folder, and nothing it points to is touched.</summary>
    private string SetAsideLink(string live)
    {
        var to = new FileInfo(live).LinkTarget;
        return SealedFile.SetAside(files, live, out var fault) is { } aside
            ? $"{live} is a link to {to}, which holds no save; the link is kept aside as {aside} and the game saves into a new file"
            : SetReadOnly($"{live} is a link to {to}, which holds no save, and the link could not be set aside ({fault})");
    }

    /// <summary>
    /// A live file that read, but maybe not whole: every value it holds cleanly is taken, and when it
    /// lost any (or holds none) the backup fills in, key by key, what the live file could not give.
    /// </summary>
    private void TakeWithBackup(PreferencesFormat.ReadResult read, string live, string target, string backup)
    {
        var lost = LostKeys(read);
        // A save that erased everything is checked like any other; an empty file without a checksum was not written by a save.
        if (lost.Count == 0 && read.Problems.Count == 0 && (read.Contents.Count > 0 || read.Checked))
        {
            Take(read, live);
            return;
        }
        foreach (var problem in read.Problems)
            log.Warn($"saved progress in {live}: {problem}");
        if (!TryReadBackup(backup, out var good, out _))
            good = null;
        var taken = new List<string>();
        if (good is not null)
        {
            var backupLost = LostKeys(good);
            bool Wanted(string k) => !backupLost.Contains(k) && (lost.Contains(k) || !read.Contents.Contains(k));
            Fill(good.Contents.Ints, values.Ints, Wanted, taken);
            Fill(good.Contents.Floats, values.Floats, Wanted, taken);
            Fill(good.Contents.Strings, values.Strings, Wanted, taken);
        }
        foreach (var (k, v) in read.Contents.Ints)
        {
            if (!taken.Contains(k))
                values.Ints[k] = Limit(k, v, live, read);
        }
        Fill(read.Contents.Floats, values.Floats, k => !taken.Contains(k), null);
        Fill(read.Contents.Strings, values.Strings, k => !taken.Contains(k), null);
        values.Unknown.AddRange(read.Contents.Unknown);
        CheckVersion(read, live);
        foreach (var k in read.Contents.Floats.Keys.Concat(read.Contents.Strings.Keys).Where(k => limits.ContainsKey(k) && !taken.Contains(k)))
            log.Warn($"saved progress in {live}: '{k}' is saved as {(read.Contents.Floats.ContainsKey(k) ? "a float" : "a string")}, where a whole number belongs; the game plays from its default");
        if (taken.Count == 0)
            return;
        FromBackup = true;
        // The live file loses values the backup holds: the next save keeps it aside instead of rotating it over the backup.
        incompleteLive = target;
        log.Warn($"saved progress in {live} {(read.Contents.Count == 0 ? "holds no values" : "lost values in reading")}; {string.Join(", ", taken.Select(k => $"'{k}'"))} {(taken.Count == 1 ? "is" : "are")} taken from its backup {Path.GetFileName(backup)}, the rest from {Path.GetFileName(live)}");
    }

    /// <summary>Copies the values of <paramref name="from"/> whose key is <paramref name="wanted"/> into <paramref name="into"/>, noting each key in <paramref name="taken"/> when given.</summary>
    private static void Fill<T>(Dictionary<string, T> from, Dictionary<string, T> into, Func<string, bool> wanted, List<string>? taken)
    {
        foreach (var (k, v) in from)
        {
            if (!wanted(k))
                continue;
            into[k] = v;
            taken?.Add(k);
        }
    }

    /// <summary>Keys whose value did not read as saved: changed in reading, outside their range, or of another kind than a whole number where one belongs.</summary>
    private HashSet<string> LostKeys(PreferencesFormat.ReadResult read)
    {
        var lost = new HashSet<string>(read.ChangedKeys.Keys, StringComparer.Ordinal);
        foreach (var (k, v) in read.Contents.Ints)
        {
            if (limits.TryGetValue(k, out var range) && (v < range.Min || v > range.Max))
                lost.Add(k);
        }
        foreach (var k in read.Contents.Floats.Keys.Concat(read.Contents.Strings.Keys))
        {
            if (limits.ContainsKey(k))
                lost.Add(k);
        }
        return lost;
    }

    private bool TryReadBackup(string backup, [NotNullWhen(true)] out PreferencesFormat.ReadResult? result, [NotNullWhen(false)] out string? fault)
    {
        result = null;
        byte[]? bytes;
        try
        {
            bytes = files.ReadAll(backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"its backup could not be read ({e.Message})";
            return false;
        }
        if (bytes is null)
        {
            fault = "there is no backup";
            return false;
        }
        try
        {
            result = PreferencesFormat.Read(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            fault = $"its backup is damaged too ({e.Message})";
            return false;
        }
        fault = result.ChecksumMatches ? null : "its backup's checksum does not match either";
        return fault is null;
    }

    private void Take(PreferencesFormat.ReadResult read, string source)
    {
        foreach (var problem in read.Problems)
            log.Warn($"saved progress in {source}: {problem}");
        foreach (var (k, v) in read.Contents.Ints)
            values.Ints[k] = Limit(k, v, source, read);
        foreach (var (k, v) in read.Contents.Floats)
            values.Floats[k] = v;
        foreach (var (k, v) in read.Contents.Strings)
            values.Strings[k] = v;
        values.Unknown.AddRange(read.Contents.Unknown);
        CheckVersion(read, source);
    }

    private void CheckVersion(PreferencesFormat.ReadResult read, string source)
    {
        if (read.Version > PreferencesFormat.CurrentVersion)
        {
            ReadOnlyReason = $"{source} was written by a newer version of the game (file version {read.Version.ToString(CultureInfo.InvariantCulture)})";
            log.Warn($"{ReadOnlyReason}; playing from it without saving, so nothing it holds is lost. Update the game to keep saving");
        }
    }

    /// <summary>The int to play from for <paramref name="key"/>: inside its range, said in one line when it is not the number the file holds.</summary>
    private int Limit(string key, int value, string source, PreferencesFormat.ReadResult read)
    {
        var (min, max) = limits.TryGetValue(key, out var range) ? range : (int.MinValue, int.MaxValue);
        var limited = Math.Clamp(value, min, max);
        if (read.ChangedKeys.TryGetValue(key, out var written))
            log.Warn(FormattableString.Invariant($"saved progress in {source}: '{key}' holds {written}, beyond what a whole number can hold; it is read as {limited}"));
        else if (limited != value)
            log.Warn(FormattableString.Invariant($"saved progress in {source}: '{key}' holds {value}, outside {min} to {max}; it is read as {limited}"));
        return limited;
    }
}
