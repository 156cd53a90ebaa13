using System.Text;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>Where the best-runs list is kept and when it is written: a list of a run that saves nothing is never written, and a save that fails is one warning.</summary>
public class BestRunsKeepingTests
{
    private static readonly BestRun Run = new(7, 2, "2024-03-05 09:07", 1, false);

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]  // read, never written
    [InlineData(false, false, false)] // kept in memory
    public void Only_a_list_with_a_folder_that_may_be_written_names_a_folder_and_writes_its_file(bool hasFolder, bool readOnly, bool writes)
    {
        using var folder = new TempFolder();
        var runs = new BestRuns(hasFolder ? folder.Path : null, new MemoryLog(), readOnly);
        runs.Enter(Run);

        runs.Save();

        Assert.Equal(writes ? folder.Path : null, runs.Folder);
        Assert.Equal(writes, File.Exists(folder.File(BestRuns.FileName)));
    }

    [Fact]
    public void A_save_that_cannot_write_is_one_warning_and_the_list_stays_as_it_is()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var runs = new BestRuns(folder.Path, log);
        // A folder stands where the file goes.
        Directory.CreateDirectory(folder.File(BestRuns.FileName));
        runs.Enter(Run);

        runs.Save();

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"warning: the best runs could not be saved to {folder.File(BestRuns.FileName)} (", line, StringComparison.Ordinal);
        Assert.EndsWith("); the list on screen is kept for this run", line, StringComparison.Ordinal);
        Assert.Equal([Run], runs.Runs);
    }

    [Theory]
    [InlineData("{\"version\":2,\"runs\":[]}", "its version is not one this game reads")]
    [InlineData("{\"runs\":[]}", "its version is not one this game reads")]
    [InlineData("{\"version\":1,\"runs\":[{\"score\":-1,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false}]}", "a row holds a negative score or a level below 1")]
    [InlineData("{\"version\":1,\"runs\":[{\"score\":0,\"level\":0,\"date\":\"d\",\"seed\":1,\"auto\":false}]}", "a row holds a negative score or a level below 1")]
    [InlineData("{\"version\":1,\"runs\":[{\"score\":1,\"level\":1,\"date\":\"d\",\"seed\":1,\"auto\":false,\"recording\":\"x\"}]}", "a row names a recording that is not a plain recording file name")]
    [InlineData("{\"version\":1,\"runs\":[{\"score\":1,\"level\":1,\"date\":\"d\",\"seed\":1}]}", "a row is not score, level, date, seed and auto, and maybe a recording (")]
    public void A_sealed_list_that_cannot_be_read_says_why(string json, string fault)
    {
        var bytes = SealedFile.Seal(Encoding.UTF8.GetBytes(json));

        Assert.Null(BestRuns.Read(bytes, out var said));

        Assert.StartsWith(fault, said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_of_more_rows_than_it_keeps_is_not_read_and_a_full_one_is()
    {
        var full = Enumerable.Range(0, BestRuns.Capacity).Select(i => Run with { Score = 100 - i }).ToList();

        Assert.Equal(full, BestRuns.Read(BestRuns.Write(full), out _));
        Assert.Null(BestRuns.Read(BestRuns.Write([.. full, Run]), out var fault));
        Assert.Equal($"it holds {BestRuns.Capacity + 1} rows, more than {BestRuns.Capacity}", fault);
        Assert.Null(BestRuns.Read(Encoding.UTF8.GetBytes("{\"version\":1,\"runs\":[]}"), out fault));
        Assert.Equal("it is not a sealed JSON object, or its checksum does not match its content", fault);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(80, true)]
    [InlineData(81, false)]
    public void A_recording_name_may_be_up_to_80_characters_between_its_prefix_and_suffix(int length, bool plain) =>
        Assert.Equal(plain, BestRuns.IsRecordingName(BestRuns.RecordingPrefix + new string('a', length) + BestRuns.RecordingSuffix));
}
