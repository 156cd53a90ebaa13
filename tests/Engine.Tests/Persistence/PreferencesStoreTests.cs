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
        { "a section missing", Encoding.UTF8.GetBytes("""{"version":1,"ints":{}}""") },
        { "a value of the wrong kind", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"best":"twelve"},"floats":{},"strings":{}}""") },
        { "an int out of range", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"best":4294967296},"floats":{},"strings":{}}""") },
        { "a key written twice", Encoding.UTF8.GetBytes("""{"version":1,"ints":{"best":1,"best":2},"floats":{},"strings":{}}""") },
        { "a float too big to hold", Encoding.UTF8.GetBytes("""{"version":1,"ints":{},"floats":{"volume":1e300},"strings":{}}""") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_from_defaults(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(PreferencesStore.FileName), content);
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log);

        Assert.False(store.HasKey("best"), kind);
        Assert.Equal(7, store.GetInt("best", 7));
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

    [Fact]
    public void A_leftover_temporary_file_does_not_disturb_loading_or_saving()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.Path, new MemoryLog());
        store.SetInt("best", 5);
        store.Save();
        File.WriteAllText(folder.File(PreferencesStore.FileName + ".tmp"), """{"version":1,"ints":{"be""");

        var log = new MemoryLog();
        var reloaded = new PreferencesStore(folder.Path, log);
        Assert.Equal(5, reloaded.GetInt("best"));
        reloaded.SetInt("best", 6);
        reloaded.Save();

        Assert.Empty(log.Lines);
        Assert.Equal(6, new PreferencesStore(folder.Path, log).GetInt("best"));
        Assert.Empty(log.Lines);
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
