using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

public class PreferencesStoreTests
{
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"best":12,"coi""") },
        { "garbage", [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x81, 0x0A] },
        { "empty", [] },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "text after the object", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"best":1}} and more""") },
        { "not valid UTF-8 inside a string", [.. Encoding.UTF8.GetBytes("""{"strings":{"name":"a"""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_is_not_json_is_kept_aside_and_the_store_starts_from_defaults(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(PreferencesStore.FileName), content);
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log);

        Assert.False(store.HasKey("best"), kind);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("warning: ", line, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File(PreferencesStore.FileName)), kind);
        var aside = Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Contains(Path.GetFileName(aside), line, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The store goes on working: the next save is readable and leaves the kept file alone.
        store.SetInt("best", 3);
        store.Save();
        var reloadLog = new MemoryLog();
        Assert.Equal(3, new PreferencesStore(folder.Path, reloadLog).GetInt("best"));
        Assert.Empty(reloadLog.Lines);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    // Each file holds "keep": 5 beside the odd value; the expected values are "key=value" pairs of what reads back.
    [Theory]
    [InlineData("a byte-order mark", "\uFEFF{\"version\":1,\"ints\":{\"keep\":5,\"best\":2},\"floats\":{},\"strings\":{}}", "best=2", null)]
    [InlineData("a whole number written as a float", """{"ints":{"keep":5,"best":3.0},"floats":{},"strings":{}}""", "best=3", null)]
    [InlineData("no sections at all but one", """{"version":1,"ints":{"keep":5,"best":4}}""", "best=4", null)]
    [InlineData("null", """{"ints":{"keep":5,"best":null}}""", "", "'best' holds null")]
    [InlineData("a string for an int", """{"ints":{"keep":5,"best":"twelve"}}""", "", "'best' holds \"twelve\", not a whole number; it is dropped")]
    [InlineData("a long string for an int", """{"ints":{"keep":5,"best":"a long long way from home, and on and on and on"}}""", "", "'best' holds \"a long long way from home, and on and o..., not a whole number")]
    [InlineData("a string of forty characters for an int", """{"ints":{"keep":5,"best":"quite exactly thirty-eight characters!"}}""", "", "'best' holds \"quite exactly thirty-eight characters!\", not")]
    [InlineData("the least int written as a float", """{"ints":{"keep":5,"best":-2147483648.0}}""", "best=-2147483648", null)]
    [InlineData("the greatest int written as a float", """{"ints":{"keep":5,"best":2147483647.0}}""", "best=2147483647", null)]
    [InlineData("a fraction for an int", """{"ints":{"keep":5,"best":3.5}}""", "", "'best' holds 3.5")]
    [InlineData("a nested object", """{"ints":{"keep":5,"best":{"a":[1,{"b":2}]}}}""", "", "'best' holds an object")]
    [InlineData("a list for a string, values after it", """{"strings":{"best":[1,[2]],"after":"x"},"ints":{"keep":5}}""", "", "'best' holds a list, not a string; it is dropped")]
    [InlineData("a number for a string", """{"ints":{"keep":5},"strings":{"best":7}}""", "", "'best' holds 7")]
    [InlineData("a float too big to hold", """{"ints":{"keep":5},"floats":{"best":1e300}}""", "", "'best' holds 1e300, not a number that fits in a float")]
    [InlineData("an int beyond 32 bits", """{"ints":{"keep":5,"best":4294967296}}""", "best=2147483647", "'best' holds 4294967296")]
    [InlineData("a key written twice", """{"ints":{"keep":5,"best":1,"best":2}}""", "best=2", "'best' is written twice")]
    [InlineData("a bad second value for a key", """{"ints":{"keep":5,"best":1},"strings":{"best":null}}""", "best=1", "'best' holds null")]
    [InlineData("a section that is no object", """{"ints":{"keep":5},"strings":"best"}""", "", "the section 'strings'")]
    [InlineData("a version that is no number", """{"version":"one","ints":{"keep":5}}""", "", "version \"one\"")]
    public void A_bad_value_is_dropped_alone_and_everything_else_is_kept(string kind, string json, string expected, string? line)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName), json, new UTF8Encoding(false));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log);

        Assert.Equal(5, store.GetInt("keep"));
        if (expected.Length == 0)
            Assert.False(store.HasKey("best"), kind);
        else
            Assert.Equal(int.Parse(expected.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture), store.GetInt("best"));
        if (line is null)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Contains(line, Assert.Single(log.Lines), StringComparison.Ordinal);
        }
        Assert.Equal(new UTF8Encoding(false).GetBytes(json), File.ReadAllBytes(folder.File(PreferencesStore.FileName)));
        Assert.Null(store.ReadOnlyReason);
    }

    [Theory]
    [InlineData("CompletedLevel", -5, 0)]
    [InlineData("Coins", int.MinValue, 0)]
    [InlineData("usingSkin", 9, 4)]
    public void A_count_outside_its_range_is_read_inside_it_and_said_once(string key, int saved, int read)
    {
        using var folder = new TempFolder();
        var limits = new Dictionary<string, (int Min, int Max)> { ["CompletedLevel"] = (0, int.MaxValue), ["Coins"] = (0, int.MaxValue), ["usingSkin"] = (0, 4) };
        var first = new PreferencesStore(folder.Path, new MemoryLog());
        first.SetInt(key, saved);
        first.SetInt("other", -5);
        first.Save();
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, limits);

        Assert.Equal(read, store.GetInt(key));
        Assert.Equal(-5, store.GetInt("other"));
        Assert.Contains($"'{key}'", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("-1e20", 0)]
    [InlineData("-3000000000", 0)]
    [InlineData("1e20", int.MaxValue)]
    public void A_number_beyond_an_int_under_a_ranged_key_is_said_once_with_the_value_played(string written, int read)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName), "{\"ints\":{\"CompletedLevel\":" + written + "}}");
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, new Dictionary<string, (int Min, int Max)> { ["CompletedLevel"] = (0, int.MaxValue) });

        Assert.Equal(read, store.GetInt("CompletedLevel"));
        var line = Assert.Single(log.Lines);
        Assert.Contains($"'CompletedLevel' holds {written}", line, StringComparison.Ordinal);
        Assert.EndsWith($"read as {read}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_flipped_bit_is_caught_by_the_checksum_and_the_backup_is_read_instead()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("CompletedLevel", 4);
        store.Save();
        store.SetInt("CompletedLevel", 5);
        store.Save();
        var backup = File.ReadAllBytes(folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix));
        var live = File.ReadAllBytes(folder.File(PreferencesStore.FileName));
        var damaged = FlipBitIn(live, "CompletedLevel");
        File.WriteAllBytes(folder.File(PreferencesStore.FileName), damaged);
        var log = new MemoryLog();

        var reloaded = new PreferencesStore(folder.Path, log);

        Assert.Equal(4, reloaded.GetInt("CompletedLevel"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("checksum", line, StringComparison.Ordinal);
        Assert.Contains("backup", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "*.unreadable-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(backup, File.ReadAllBytes(folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix)));
    }

    [Fact]
    public void A_flipped_bit_without_a_backup_reads_the_values_as_they_stand()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("CompletedLevel", 5);
        store.SetInt("Coins", 30);
        store.Save();
        File.WriteAllBytes(folder.File(PreferencesStore.FileName), FlipBitIn(File.ReadAllBytes(folder.File(PreferencesStore.FileName)), "CompletedLevel"));
        var log = new MemoryLog();

        var reloaded = new PreferencesStore(folder.Path, log);

        Assert.Equal(30, reloaded.GetInt("Coins"));
        Assert.False(reloaded.HasKey("CompletedLevel"));
        Assert.Equal(5, reloaded.GetInt("BompletedLevel"));
        Assert.Contains("as they stand", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_written_before_checksums_and_backups_loads_as_it_is()
    {
        using var folder = new TempFolder();
        const string old = """{"version":1,"ints":{"CompletedLevel":7},"floats":{"volume":0.5},"strings":{"SelectedSkin":"ember"}}""";
        File.WriteAllText(folder.File(PreferencesStore.FileName), old);
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log);

        Assert.Empty(log.Lines);
        Assert.Equal(7, store.GetInt("CompletedLevel"));
        Assert.Equal("ember", store.GetString("SelectedSkin"));
        store.SetInt("CompletedLevel", 8);
        store.Save();
        Assert.Equal(old, File.ReadAllText(folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix)));
    }

    [Fact]
    public void A_file_from_a_newer_version_is_played_from_but_never_written_and_its_unknown_parts_survive_a_rewrite()
    {
        using var folder = new TempFolder();
        const string newer = """{"version":2,"ints":{"CompletedLevel":9},"floats":{},"strings":{},"achievements":{"first":[1,2]}}""";
        File.WriteAllText(folder.File(PreferencesStore.FileName), newer);
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log);
        store.SetInt("CompletedLevel", 10);
        store.FlushIfChanged();

        Assert.Equal(10, store.GetInt("CompletedLevel"));
        Assert.NotNull(store.ReadOnlyReason);
        Assert.Contains("newer version", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Throws<IOException>(store.Save);
        Assert.Equal(newer, File.ReadAllText(folder.File(PreferencesStore.FileName)));
        Assert.Single(Directory.GetFiles(folder.Path));

        // The same file at this version, with a member this version does not know: the member is written back.
        File.WriteAllText(folder.File(PreferencesStore.FileName), newer.Replace("\"version\":2", "\"version\":1", StringComparison.Ordinal));
        var current = new PreferencesStore(folder.Path, new MemoryLog());
        current.SetInt("CompletedLevel", 11);
        current.Save();
        Assert.Contains("\"achievements\":{\"first\":[1,2]}", File.ReadAllText(folder.File(PreferencesStore.FileName)), StringComparison.Ordinal);
        Assert.Equal(11, new PreferencesStore(folder.Path, new MemoryLog()).GetInt("CompletedLevel"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_nothing_is_saved_over_it()
    {
        using var folder = new TempFolder();
        var first = new PreferencesStore(folder.Path, new MemoryLog());
        first.SetInt("CompletedLevel", 6);
        first.Save();
        var bytes = File.ReadAllBytes(folder.File(PreferencesStore.FileName));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, null, new FaultyFiles(FaultyFiles.Step.Read));
        store.SetInt("CompletedLevel", 1);
        store.FlushIfChanged();

        Assert.False(store.HasKey("Coins"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(folder.File(PreferencesStore.FileName), line, StringComparison.Ordinal);
        Assert.Contains("without saving", line, StringComparison.Ordinal);
        Assert.Throws<IOException>(store.Save);
        Assert.Equal(bytes, File.ReadAllBytes(folder.File(PreferencesStore.FileName)));
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_missing_file_beside_its_backup_reads_the_backup()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("CompletedLevel", 3);
        store.Save();
        File.Move(folder.File(PreferencesStore.FileName), folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix));
        var log = new MemoryLog();

        Assert.Equal(3, new PreferencesStore(folder.Path, log).GetInt("CompletedLevel"));
        Assert.Contains("backup", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_backup_without_a_live_file_is_kept_aside_so_no_save_rotates_over_it()
    {
        using var folder = new TempFolder();
        var backup = folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix);
        File.WriteAllText(backup, """{"version":1,"ints":{"CompletedLevel":4""");
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log);
        store.SetInt("CompletedLevel", 1);
        store.Save();
        store.SetInt("CompletedLevel", 2);
        store.Save();

        Assert.Contains("kept aside", Assert.Single(log.Lines), StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "*.unreadable-*"));
        Assert.Equal("""{"version":1,"ints":{"CompletedLevel":4""", File.ReadAllText(aside));
    }

    [Fact]
    public void A_linked_file_is_written_through_to_its_target()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var elsewhere = Path.Combine(folder.Path, "synced");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "huebreak.json");
        File.WriteAllText(target, """{"version":1,"ints":{"CompletedLevel":2},"floats":{},"strings":{}}""");
        var link = Path.Combine(data, PreferencesStore.FileName);
        File.CreateSymbolicLink(link, target);

        var store = new PreferencesStore(data, new MemoryLog());
        Assert.Equal(2, store.GetInt("CompletedLevel"));
        store.SetInt("CompletedLevel", 3);
        store.Save();

        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(3, new PreferencesStore(data, new MemoryLog()).GetInt("CompletedLevel"));
        Assert.Contains("\"CompletedLevel\":2", File.ReadAllText(target + PreferencesStore.BackupSuffix), StringComparison.Ordinal);
        Assert.Equal([link], Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void Leftovers_of_unfinished_saves_are_removed_and_nothing_else()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("best", 5);
        store.Save();
        string[] leftovers = [PreferencesStore.FileName + ".tmp", PreferencesStore.FileName + ".4711-abcdefgh.tmp"];
        foreach (var name in leftovers)
            File.WriteAllText(folder.File(name), """{"version":1,"ints":{"be""");
        File.WriteAllText(folder.File("notes.tmp"), "mine");
        var log = new MemoryLog();

        var reloaded = new PreferencesStore(folder.Path, log);
        reloaded.RemoveLeftoverTemporaries();

        Assert.Equal(5, reloaded.GetInt("best"));
        Assert.Equal(2, log.Lines.Count);
        Assert.All(leftovers, name => Assert.False(File.Exists(folder.File(name))));
        Assert.True(File.Exists(folder.File("notes.tmp")));
    }

    private static byte[] FlipBitIn(byte[] file, string text)
    {
        var copy = (byte[])file.Clone();
        var at = Encoding.UTF8.GetString(copy).IndexOf(text, StringComparison.Ordinal);
        Assert.True(at >= 0, text);
        copy[at] ^= 0x01;
        return copy;
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Ints_round_trip(int value)
    {
        using var folder = new TempFolder();
        Assert.Equal(value, Reload(folder, s => s.SetInt("value", value)).GetInt("value", 42));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-1234.5678f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-30f)]
    public void Floats_round_trip_exactly(float value)
    {
        using var folder = new TempFolder();
        Assert.Equal(value, Reload(folder, s => s.SetFloat("value", value)).GetFloat("value", 42f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_json_cannot_hold_is_refused_at_the_call(float value)
    {
        var store = new PreferencesStore(null, new MemoryLog());
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("value", value));
        Assert.False(store.HasChanges);
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("🎯🟥🟦 emoji, with a 👩‍👩‍👧 family")]
    [InlineData("\"quoted\" and 'single'")]
    [InlineData("line one\nline two\r\nline three")]
    [InlineData("back\\slash, tab\t, nul\0 and bell\a")]
    [InlineData("塔を壊せ, Ünïcödé, e\u0301")]
    [InlineData("</script><!-- & -->")]
    public void Strings_round_trip_and_may_serve_as_keys(string text)
    {
        using var folder = new TempFolder();
        var store = Reload(folder, s =>
        {
            s.SetString("value", text);
            s.SetString(text, "under an odd key");
        });
        Assert.Equal(text, store.GetString("value", "missing"));
        Assert.Equal("under an odd key", store.GetString(text, "missing"));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/huebreak-key")]
    [InlineData("sub/folder/key")]
    [InlineData("..")]
    [InlineData("prefs.json")]
    public void A_key_is_only_ever_a_key(string key)
    {
        using var folder = new TempFolder();
        var inside = Path.Combine(folder.Path, "inside");
        var store = Reload(folder, s => s.SetInt(key, 9), inside);

        Assert.Equal(9, store.GetInt(key));
        Assert.Equal([Path.Combine(inside, PreferencesStore.FileName)], Directory.GetFileSystemEntries(inside));
        Assert.Equal([inside], Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>A change made in play, written by the end-of-frame flush, as the next run reads it back; the store starts from a = 1 (int), b = 2.5 (float) and s = "old".</summary>
    [Theory]
    [InlineData("DeleteKey a", "b=2.5f s=\"old\"")]
    [InlineData("DeleteAll", "")]
    [InlineData("SetFloat c 0", "a=1 b=2.5f c=0f s=\"old\"")]
    [InlineData("SetFloat a 1.5", "a=1.5f b=2.5f s=\"old\"")]
    [InlineData("SetInt b 0", "a=1 b=0 s=\"old\"")]
    [InlineData("SetString s new", "a=1 b=2.5f s=\"new\"")]
    [InlineData("SetString a one", "a=\"one\" b=2.5f s=\"old\"")]
    public void A_change_in_play_reaches_the_file_and_leaves_one_value_a_key(string change, string next)
    {
        using var folder = new TempFolder();
        var first = new PreferencesStore(folder.Path, new MemoryLog());
        first.SetInt("a", 1);
        first.SetFloat("b", 2.5f);
        first.SetString("s", "old");
        first.Save();
        var store = new PreferencesStore(folder.Path, new MemoryLog());

        var words = change.Split(' ');
        switch (words[0])
        {
            case "DeleteKey": store.DeleteKey(words[1]); break;
            case "DeleteAll": store.DeleteAll(); break;
            case "SetFloat": store.SetFloat(words[1], float.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "SetInt": store.SetInt(words[1], int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "SetString": store.SetString(words[1], words[2]); break;
        }
        Assert.Equal(next, Describe(store));
        store.FlushIfChanged();

        var log = new MemoryLog();
        Assert.Equal(next, Describe(new PreferencesStore(folder.Path, log)));
        Assert.Empty(log.Lines);
    }

    private static string Describe(PreferencesStore store)
    {
        var saved = store.Snapshot();
        return string.Join(' ', saved.Ints.Select(p => FormattableString.Invariant($"{p.Key}={p.Value}"))
            .Concat(saved.Floats.Select(p => FormattableString.Invariant($"{p.Key}={p.Value}f")))
            .Concat(saved.Strings.Select(p => $"{p.Key}=\"{p.Value}\""))
            .Order(StringComparer.Ordinal));
    }

    /// <summary>The value saved before is in the backup: a bound taken for a value outside the range would be replaced by it, with a warning.</summary>
    [Theory]
    [InlineData("usingSkin", 2, 0)]
    [InlineData("usingSkin", 2, 4)]
    [InlineData("Coins", 5, int.MaxValue)]
    [InlineData("Coins", 5, 0)]
    [InlineData("Tilt", 0, -3)]
    [InlineData("Tilt", 0, 3)]
    public void A_count_at_a_bound_of_its_range_is_kept_without_a_word(string key, int before, int value)
    {
        using var folder = new TempFolder();
        var limits = new Dictionary<string, (int Min, int Max)> { ["usingSkin"] = (0, 4), ["Coins"] = (0, int.MaxValue), ["Tilt"] = (-3, 3) };
        var first = new PreferencesStore(folder.Path, new MemoryLog(), limits);
        first.SetInt(key, before);
        first.Save();
        first.SetInt(key, value);
        first.Save();
        Assert.True(File.Exists(folder.File(PreferencesStore.FileName + PreferencesStore.BackupSuffix)), "no backup to fall back on");
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, limits);

        Assert.Equal(value, store.GetInt(key));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_key_holds_one_value_of_one_kind()
    {
        using var folder = new TempFolder();
        var store = Reload(folder, s =>
        {
            s.SetInt("a", 1);
            s.SetString("a", "one");
            s.SetFloat("b", 2f);
            s.SetInt("b", 2);
            s.SetInt("gone", 3);
            s.DeleteKey("gone");
        });

        Assert.Equal("one", store.GetString("a"));
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(2, store.GetInt("b"));
        Assert.Equal(0f, store.GetFloat("b"));
        Assert.False(store.HasKey("gone"));

        store.DeleteAll();
        store.Save();
        Assert.False(new PreferencesStore(folder.Path, new MemoryLog()).HasKey("a"));
    }

    [Fact]
    public void The_folder_and_the_file_are_private_to_their_owner()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        var nested = Path.Combine(folder.Path, "share", "huebreak");
        var store = new PreferencesStore(nested, new MemoryLog());
        store.SetInt("best", 1);
        store.Save();

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(nested));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath!));

        // A file left readable by others is replaced by a private one at the next save.
        File.SetUnixFileMode(store.FilePath!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        store.SetInt("best", 2);
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath!));
    }

    [Fact]
    public void A_failed_save_leaves_the_changes_pending()
    {
        using var folder = new TempFolder();
        var inside = Path.Combine(folder.Path, "inside");
        var store = new PreferencesStore(inside, new MemoryLog());
        store.SetInt("best", 4);
        Directory.Delete(inside);

        Assert.ThrowsAny<IOException>(store.Save);
        Assert.True(store.HasChanges);

        Directory.CreateDirectory(inside);
        store.FlushIfChanged();
        Assert.False(store.HasChanges);
        Assert.Equal(4, new PreferencesStore(inside, new MemoryLog()).GetInt("best"));
    }

    private static PreferencesStore Reload(TempFolder folder, Action<PreferencesStore> write, string? path = null)
    {
        path ??= folder.Path;
        var store = new PreferencesStore(path, new MemoryLog());
        write(store);
        store.Save();
        var log = new MemoryLog();
        var reloaded = new PreferencesStore(path, log);
        Assert.Empty(log.Lines);
        return reloaded;
    }
}
