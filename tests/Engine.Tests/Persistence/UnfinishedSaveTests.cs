using System.Globalization;
using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>What a save that could not finish leaves behind, and who may clean it up: only a file the save made itself.</summary>
public class UnfinishedSaveTests
{
    [Fact]
    public void A_temporary_file_a_failed_save_could_not_remove_is_named_said_stepped_around_and_removed_at_the_next_start()
    {
        using var folder = new TempFolder();
        var files = new FaultyFiles(FaultyFiles.Step.Write, FaultyFiles.Step.Delete);
        var store = new PreferencesStore(folder.Path, new MemoryLog(), null, files);
        store.SetInt("best", 1);

        var error = Assert.ThrowsAny<IOException>(store.Save);

        var left = Assert.Single(Directory.GetFiles(folder.Path));
        Assert.StartsWith($"{PreferencesStore.FileName}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-", Path.GetFileName(left), StringComparison.Ordinal);
        Assert.EndsWith(".tmp", left, StringComparison.Ordinal);
        Assert.Contains($"the unfinished {left} could not be removed either", error.Message, StringComparison.Ordinal);
        Assert.Contains("removed at the next start", error.Message, StringComparison.Ordinal);

        // The next save takes a name of its own instead of tripping over the file left under the old one.
        files.Healed = true;
        store.Save();
        Assert.Equal(1, new PreferencesStore(folder.Path, new MemoryLog()).GetInt("best"));
        Assert.True(File.Exists(left));

        var log = new MemoryLog();
        new PreferencesStore(folder.Path, log).RemoveLeftoverTemporaries();
        Assert.False(File.Exists(left));
        Assert.Equal($"info: removed {Path.GetFileName(left)}, left by a save that did not finish", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_leftover_that_cannot_be_removed_is_named_with_what_to_do_and_the_rest_are_still_removed()
    {
        using var folder = new TempFolder();
        var leftover = folder.File(PreferencesStore.FileName + ".4711-abcdefgh.tmp");
        File.WriteAllText(leftover, """{"version":1,"ints":{"be""");
        var log = new MemoryLog();

        new PreferencesStore(folder.Path, log, null, new FaultyFiles(FaultyFiles.Step.Delete)).RemoveLeftoverTemporaries();

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"warning: could not remove {leftover}, left by a save that did not finish (", line, StringComparison.Ordinal);
        Assert.EndsWith("delete it by hand", line, StringComparison.Ordinal);
        Assert.True(File.Exists(leftover));
    }

    [Fact]
    public void Looking_for_leftovers_without_a_folder_to_look_in_finds_none()
    {
        var log = new MemoryLog();
        new PreferencesStore(null, log).RemoveLeftoverTemporaries();

        using var folder = new TempFolder();
        var gone = Path.Combine(folder.Path, "data");
        var store = new PreferencesStore(gone, log);
        Directory.Delete(gone);
        store.RemoveLeftoverTemporaries();

        Assert.Empty(log.Lines);
    }

    /// <summary>Another save under way (or any file) may stand at the name this save picked: the failed save leaves it as it is.</summary>
    [Fact]
    public void A_save_that_finds_its_temporary_name_taken_fails_and_removes_nothing()
    {
        using var folder = new TempFolder();
        var target = folder.File("runs.json");
        File.WriteAllText(target, "old");
        var paths = SavePaths.For(target);
        File.WriteAllText(paths.Temporary, "another save's bytes");

        Assert.ThrowsAny<IOException>(() => SealedFile.Write(SystemPreferencesFiles.Instance, paths, Encoding.UTF8.GetBytes("new"), null));

        Assert.Equal("another save's bytes", File.ReadAllText(paths.Temporary));
        Assert.Equal("old", File.ReadAllText(target));
        Assert.False(File.Exists(paths.Backup));
    }

    [Fact]
    public void Each_save_and_each_file_kept_aside_gets_a_name_of_its_own_beside_the_file()
    {
        using var folder = new TempFolder();
        var target = folder.File(PreferencesStore.FileName);
        var (first, second) = (SavePaths.For(target), SavePaths.For(target));

        Assert.NotEqual(first.Temporary, second.Temporary);
        Assert.Equal(folder.Path, Path.GetDirectoryName(first.Temporary));
        Assert.Equal(folder.Path, first.Folder);
        Assert.Equal(target + PreferencesStore.BackupSuffix, first.Backup);

        // Two damaged files set aside one after the other are both kept.
        File.WriteAllText(target, "first damaged");
        var firstAside = SealedFile.SetAside(target, out var noFault);
        File.WriteAllText(target, "second damaged");
        var secondAside = SealedFile.SetAside(target, out _);

        Assert.Null(noFault);
        Assert.NotNull(firstAside);
        Assert.StartsWith(PreferencesStore.FileName + ".unreadable-", firstAside, StringComparison.Ordinal);
        Assert.NotEqual(firstAside, secondAside);
        Assert.Equal("first damaged", File.ReadAllText(folder.File(firstAside)));
        Assert.Equal("second damaged", File.ReadAllText(folder.File(secondAside!)));
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void Setting_aside_a_file_that_is_not_there_gives_the_reason()
    {
        using var folder = new TempFolder();

        Assert.Null(SealedFile.SetAside(folder.File(PreferencesStore.FileName), out var fault));

        Assert.Contains(folder.File(PreferencesStore.FileName), fault, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Flushing_a_folder_that_is_gone_is_an_error_naming_it()
    {
        using var folder = new TempFolder();
        var gone = folder.File("gone");

        var error = Assert.Throws<IOException>(() => DataFolder.FlushDirectory(gone));

        Assert.Contains($"the folder {gone} could not be opened to flush it", error.Message, StringComparison.Ordinal);
    }
}
