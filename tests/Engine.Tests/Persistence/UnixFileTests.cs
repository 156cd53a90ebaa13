namespace Huebreak.Engine.Tests.Persistence;

/// <summary>The system calls under the saves, each on entries of a throwaway folder this test made.</summary>
public class UnixFileTests
{
    [Fact]
    public void A_file_opened_for_reading_is_described_by_its_kind_and_exact_length()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("save"), new byte[1234]);
        Fifo.Make(folder.File("pipe"));

        using (var file = UnixFile.OpenForReading(folder.File("save"), followLinks: false, out _))
            Assert.Equal((UnixFile.Kind.Regular, 1234L), UnixFile.Describe(file!));
        using (var pipe = UnixFile.OpenForReading(folder.File("pipe"), followLinks: false, out _))
            Assert.Equal(UnixFile.Kind.Pipe, UnixFile.Describe(pipe!).Kind);
        using (var dir = UnixFile.OpenFolder(folder.Path, out _))
            Assert.Equal(UnixFile.Kind.Folder, UnixFile.Describe(dir!).Kind);
    }

    [Fact]
    public void A_link_is_opened_only_when_links_are_followed()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("target"), "saved");
        File.CreateSymbolicLink(folder.File("link"), folder.File("target"));

        using var refused = UnixFile.OpenForReading(folder.File("link"), followLinks: false, out var error);
        using var followed = UnixFile.OpenForReading(folder.File("link"), followLinks: true, out _);

        Assert.Null(refused);
        Assert.Equal(UnixFile.TooManyLinks, error);
        Assert.Equal((UnixFile.Kind.Regular, 5L), UnixFile.Describe(followed!));
        Assert.True(UnixFile.IsLink(folder.File("link")));
        Assert.False(UnixFile.IsLink(folder.File("target")));
        Assert.False(UnixFile.IsLink(folder.File("missing")));
    }

    [Fact]
    public void An_entry_that_cannot_be_looked_at_is_an_error_not_a_plain_file()
    {
        using var folder = new TempFolder();
        File.CreateSymbolicLink(folder.File("loop"), folder.File("loop"));
        var behind = Path.Combine(folder.File("loop"), PreferencesStore.FileName);

        var error = Assert.Throws<IOException>(() => UnixFile.IsLink(behind));

        Assert.Equal($"{behind} could not be looked at (error {UnixFile.TooManyLinks})", error.Message);
    }

    [Fact]
    public void A_flush_that_the_system_refuses_gives_its_error_number()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("save"), "x");
        Fifo.Make(folder.File("pipe"));
        using var file = UnixFile.OpenForReading(folder.File("save"), followLinks: false, out _);
        using var pipe = UnixFile.OpenForReading(folder.File("pipe"), followLinks: false, out _);

        Assert.Equal(0, UnixFile.Sync(file!));
        Assert.NotEqual(0, UnixFile.Sync(pipe!)); // a pipe cannot be flushed to a disk
    }

    [Fact]
    public void A_second_lock_on_a_held_file_is_refused_as_would_block()
    {
        using var folder = new TempFolder();
        using var first = UnixFile.OpenOrCreate(folder.File("lock"), out _);
        using var second = UnixFile.OpenOrCreate(folder.File("lock"), out _);

        Assert.True(UnixFile.TryLock(first!, out var none));
        Assert.Equal(0, none);
        Assert.False(UnixFile.TryLock(second!, out var error));
        Assert.Equal(UnixFile.WouldBlock, error);
    }

    [Fact]
    public void A_rename_that_fails_says_whether_the_entry_was_missing()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("save"), "x");
        Directory.CreateDirectory(folder.File("full"));
        File.WriteAllText(Path.Combine(folder.File("full"), "inside"), "y");

        var missing = Assert.Throws<FileNotFoundException>(() => UnixFile.Rename(folder.File("none"), folder.File("save")));
        Assert.Equal(folder.File("none"), missing.FileName);
        Assert.Equal($"{folder.File("none")} could not be renamed: there is no such file", missing.Message);
        var refused = Assert.Throws<IOException>(() => UnixFile.Rename(folder.File("save"), folder.File("full")));
        Assert.IsNotType<FileNotFoundException>(refused);
        Assert.Contains($"could not be renamed to {folder.File("full")}", refused.Message, StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(folder.File("save")));
    }
}
