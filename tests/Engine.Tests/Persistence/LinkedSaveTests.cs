namespace Huebreak.Engine.Tests.Persistence;

/// <summary>A player may link the save to a folder of their choice: the game reads and writes the file at the end of the links, and nothing a link points to is touched unless it holds a save.</summary>
public class LinkedSaveTests
{
    [Fact]
    public void A_save_behind_two_links_is_read_and_written_where_it_really_lies()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var synced = Path.Combine(folder.Path, "synced");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(synced);
        var target = Path.Combine(synced, "huebreak.json");
        var first = new PreferencesStore(synced, new MemoryLog());
        first.SetInt("CompletedLevel", 2);
        first.Save();
        File.Move(first.FilePath!, target);
        File.CreateSymbolicLink(folder.File("hop"), target);
        var link = Path.Combine(data, PreferencesStore.FileName);
        File.CreateSymbolicLink(link, folder.File("hop"));
        var log = new MemoryLog();

        var store = new PreferencesStore(data, log);
        store.SetInt("CompletedLevel", 3);
        store.Save();

        Assert.Empty(log.Lines);
        Assert.Equal(folder.File("hop"), new FileInfo(link).LinkTarget);
        Assert.Equal(target, new FileInfo(folder.File("hop")).LinkTarget);
        Assert.Contains("\"CompletedLevel\":3", File.ReadAllText(target), StringComparison.Ordinal);
        Assert.Contains("\"CompletedLevel\":2", File.ReadAllText(target + PreferencesStore.BackupSuffix), StringComparison.Ordinal);
        Assert.Equal([link], Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_link_to_no_save_is_kept_aside_as_a_link_and_what_it_points_to_is_left_alone()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var notes = folder.File("notes.txt");
        File.WriteAllText(notes, "not a save");
        var link = Path.Combine(data, PreferencesStore.FileName);
        File.CreateSymbolicLink(link, notes);
        var log = new MemoryLog();

        var store = new PreferencesStore(data, log);
        store.SetInt("CompletedLevel", 1);
        store.Save();

        var aside = Assert.Single(Directory.GetFiles(data, PreferencesStore.FileName + ".unreadable-*"));
        Assert.Equal(notes, new FileInfo(aside).LinkTarget);
        Assert.StartsWith($"warning: saved progress: {link} is a link to {notes}, which holds no save; the link is kept aside as {Path.GetFileName(aside)} and the game saves into a new file", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal("not a save", File.ReadAllText(notes));
        Assert.Null(new FileInfo(link).LinkTarget);
        Assert.Equal(1, new PreferencesStore(data, new MemoryLog()).GetInt("CompletedLevel"));
    }
}
