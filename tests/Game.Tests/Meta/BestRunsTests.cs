using System.Text;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>The best-runs list: its order, its file beside the progress, and what a kill or a damaged file leaves.</summary>
public class BestRunsTests
{
    private static BestRun Run(int score, int level = 1) => new(score, level, "2024-03-05 09:07", 1, false);

    [Theory]
    // Best first.
    [InlineData(new[] { 5, 9, 1 }, new[] { 9, 5, 1 }, new[] { 0, 0, 2 })]
    // Ten kept; a lower eleventh never enters, a higher one pushes the lowest out.
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0 }, new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, -1 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20 }, new[] { 20, 10, 9, 8, 7, 6, 5, 4, 3, 2 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    // A score equal to the tenth is newer, so it goes before it and the older one leaves.
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 8, 3, 8 }, new[] { 8, 8, 3 }, new[] { 0, 1, 0 })]
    public void Results_enter_in_their_place_and_leave_past_the_tenth(int[] scores, int[] expected, int[] places)
    {
        var runs = new BestRuns(null, new MemoryLog());
        var entered = new List<int>();
        for (var i = 0; i < scores.Length; i++)
            entered.Add(runs.Enter(Run(scores[i], level: i + 1)));

        Assert.Equal(expected, runs.Runs.Select(r => r.Score));
        Assert.Equal(places, entered);
        // Among equal scores the newest (the later level here) comes first.
        for (var i = 1; i < runs.Runs.Count; i++)
        {
            if (runs.Runs[i].Score == runs.Runs[i - 1].Score)
                Assert.True(runs.Runs[i - 1].Level > runs.Runs[i].Level);
        }
    }

    [Fact]
    public void The_list_is_read_back_from_its_own_file_and_the_progress_file_is_never_touched()
    {
        using var folder = new TempFolder();
        var prefs = folder.File(PreferencesStore.FileName);
        File.WriteAllText(prefs, "not even json");
        var first = new BestRuns(folder.Path, new MemoryLog());
        first.Enter(new BestRun(40, 3, "2024-03-05 09:07", 7, true, "bestrun-20240305-090700-level3.replay"));
        first.Enter(new BestRun(12, 1, "2024-03-04 18:00", 7, false));
        first.Save();
        first.Enter(Run(90));
        first.Save();

        var log = new MemoryLog();
        var again = new BestRuns(folder.Path, log);
        Assert.Equal(first.Runs, again.Runs);
        Assert.Empty(log.Lines);
        Assert.Equal("not even json", File.ReadAllText(prefs));
        Assert.Equal([BestRuns.FileName, BestRuns.FileName + SealedFile.BackupSuffix, PreferencesStore.FileName],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public enum KilledAt
    {
        WritingTheTemporaryFile,
        AfterTheLiveFileBecameTheBackup,
        AfterTheRename,
    }

    [Theory]
    [InlineData(KilledAt.WritingTheTemporaryFile, 2)]
    [InlineData(KilledAt.AfterTheLiveFileBecameTheBackup, 2)]
    [InlineData(KilledAt.AfterTheRename, 3)]
    public void A_kill_at_any_step_of_a_save_leaves_the_old_list_or_the_new_one(KilledAt step, int rows)
    {
        using var folder = new TempFolder();
        var old = new BestRuns(folder.Path, new MemoryLog());
        old.Enter(Run(5));
        old.Save();
        old.Enter(Run(9));
        old.Save();
        var live = folder.File(BestRuns.FileName);
        var oldBytes = File.ReadAllBytes(live);
        var newBytes = BestRuns.Write([Run(30), .. old.Runs]);

        // What the save protocol leaves on disk when the process dies at that step.
        switch (step)
        {
            case KilledAt.WritingTheTemporaryFile:
                File.WriteAllBytes(live + ".4242-abc.tmp", newBytes[..(newBytes.Length / 2)]);
                break;
            case KilledAt.AfterTheLiveFileBecameTheBackup:
                File.Move(live, live + SealedFile.BackupSuffix, overwrite: true);
                File.WriteAllBytes(live + ".4242-abc.tmp", newBytes);
                break;
            case KilledAt.AfterTheRename:
                File.Move(live, live + SealedFile.BackupSuffix, overwrite: true);
                File.WriteAllBytes(live, newBytes);
                break;
        }

        var log = new MemoryLog();
        var read = new BestRuns(folder.Path, log);
        Assert.Equal(rows, read.Runs.Count);
        Assert.Equal(rows == 2 ? BestRuns.Read(oldBytes, out _) : BestRuns.Read(newBytes, out _), read.Runs);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"version\":1,\"runs\":[{\"score\":5,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false}]")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"runs\":[],\"checksum\":\"sha256:00\"}")]
    public void A_broken_file_is_set_aside_with_one_line_and_the_list_starts_empty(string content)
    {
        using var folder = new TempFolder();
        var live = folder.File(BestRuns.FileName);
        File.WriteAllBytes(live, Encoding.UTF8.GetBytes(content));

        var log = new MemoryLog();
        var runs = new BestRuns(folder.Path, log);

        Assert.Empty(runs.Runs);
        var line = Assert.Single(log.Lines);
        Assert.Contains("kept aside as bestruns.json.unreadable-", line, StringComparison.Ordinal);
        Assert.Contains("the list starts empty", line, StringComparison.Ordinal);
        Assert.False(File.Exists(live));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, BestRuns.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("{\"score\":-1,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false}")]
    [InlineData("{\"score\":1,\"level\":0,\"date\":\"d\",\"seed\":1,\"auto\":false}")]
    [InlineData("{\"score\":1,\"level\":1,\"date\":\"d\",\"seed\":1}")]
    [InlineData("{\"score\":\"many\",\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false}")]
    // A recording is named by a plain file name of the list's own kind: a hand-edited list can point the game at no other file.
    [InlineData("{\"score\":1,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false,\"recording\":\"../prefs.json\"}")]
    [InlineData("{\"score\":1,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false,\"recording\":\"bestrun-../../x.replay\"}")]
    [InlineData("{\"score\":1,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false,\"recording\":\"/tmp/bestrun-1.replay\"}")]
    [InlineData("{\"score\":1,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false,\"recording\":\"bestrun-.replay\"}")]
    public void A_sealed_file_with_a_row_out_of_range_or_of_the_wrong_kind_is_not_read(string row)
    {
        var bytes = SealedFile.Seal(Encoding.UTF8.GetBytes($"{{\"version\":1,\"runs\":[{row}]}}"));
        Assert.Null(BestRuns.Read(bytes, out var fault));
        Assert.NotEmpty(fault);
    }

    [Fact]
    public void A_damaged_file_gives_way_to_its_backup()
    {
        using var folder = new TempFolder();
        var runs = new BestRuns(folder.Path, new MemoryLog());
        runs.Enter(Run(5));
        runs.Save();
        runs.Enter(Run(9));
        runs.Save();
        File.WriteAllText(folder.File(BestRuns.FileName), "{\"torn");

        var log = new MemoryLog();
        var read = new BestRuns(folder.Path, log);
        Assert.Equal([5], read.Runs.Select(r => r.Score));
        Assert.Contains("reading its backup instead", Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
