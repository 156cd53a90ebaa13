using System.IO.Compression;
using System.Text;

namespace Huebreak.Engine.Tests.Replay;

/// <summary>A replay file that is not a whole recording of a known format is refused with one line that says what is wrong and where.</summary>
public sealed class DamagedReplayTests
{
    private const string Header = """{"huebreak-replay":1,"version":"1","seed":1,"random":"2a","width":540,"height":960,"scene":"Main","saved":{"ints":{},"floats":{},"strings":{}}}""";
    private const string Frame = "[0.016,0,1,2,7]";
    private const string Digest = """{"digest":"done"}""";

    // Each case: the lines of the file (before compression), then the words the error must hold.
    public static TheoryData<string[], string> Damaged => new()
    {
        { [], "the replay test is empty" },
        { ["not json"], "the replay test is not a replay (" },
        { ["[1,2]", Digest], "the replay test is not a replay written by --record" },
        { [Header.Replace("\"huebreak-replay\":1", "\"huebreak-replay\":9"), Digest], "written by a newer version of the game (format 9, this one reads up to 1)" },
        { [Header.Replace("\"huebreak-replay\":1", "\"huebreak-replay\":0"), Digest], "names an unknown format 0" },
        { [Header.Replace("\"width\":540", "\"width\":0"), Digest], "the replay test is damaged at line 1 (a window of 0 x 960 pixels); record it again with --record" },
        { [Header.Replace("\"height\":960", "\"height\":-1"), Digest], "the replay test is damaged at line 1 (a window of 540 x -1 pixels)" },
        { [Header.Replace("\"random\":\"2a\"", "\"random\":\"0\""), Digest], "is damaged at line 1 (a random state of 0)" },
        { [Header, Frame, "[0.016,0,1,2]", Digest], "the replay test is damaged at line 3 (a frame is not an array of 5 or 6 values)" },
        { [Header, "{}", Frame, Digest], "is damaged at line 2 (" },
        { [Header, "[-0.5,0,1,2,7]", Digest], "damaged at line 2 (a frame of -0.5 seconds)" },
        { [Header, """[0.016,0,1,2,7,{"size":[800,0]}]""", Digest], "damaged at line 2 (a window of 800 x 0 pixels)" },
        { [Header, """[0.016,0,1,2,7,{"size":[0,600]}]""", Digest], "damaged at line 2 (a window of 0 x 600 pixels)" },
        { [Header, Frame, """[0.016,0,1,2,7,{"ads":[[0,9]]}]""", Digest], "damaged at line 3 (an unknown video notification 9)" },
        { [Header, Frame, Frame], "is cut short after frame 2: it has no digest" },
        { [Header, Frame, "[0.016,0,1"], "is cut short in frame 2: its last line is torn" },
        { [Header, Frame, Digest, Frame], "goes on after its digest (line 4)" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_replay_is_refused_with_one_line_saying_what_is_wrong(string[] lines, string fault)
    {
        using var stream = new MemoryStream(Compressed(lines));

        var e = Assert.Throws<ReplayFormatException>(() => Huebreak.Engine.Replay.Read(stream, "test"));

        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_lines_that_make_each_case_fail_read_as_a_replay_when_whole()
    {
        var read = Huebreak.Engine.Replay.Read(new MemoryStream(Compressed([Header, Frame, Frame, Digest])), "test");

        Assert.Equal((2, "done", 7u), (read.Frames.Count, read.Digest, read.Frames[1].Check));
        // An older recording that never said whether sound was heard or whether the video network was there had both.
        Assert.True(read.Header.SoundHeard);
        Assert.True(read.Header.AdNetwork);
    }

    [Fact]
    public void A_replay_shown_from_its_very_end_reads_and_the_stream_stays_its_owners()
    {
        using var stream = new MemoryStream(Compressed([Header.Replace("\"width\"", "\"showFrom\":2,\"width\""), Frame, Frame, Digest]));

        var read = Huebreak.Engine.Replay.Read(stream, "test");

        Assert.Equal(2, read.Header.ShowFrom);
        Assert.True(stream.CanRead, "reading a replay closed the stream it was given");
    }

    [Fact]
    public void A_line_that_is_not_utf8_text_is_named_damaged()
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(Header + "\n"));
            gzip.Write([.. Encoding.UTF8.GetBytes("{\"digest\":\"d"), 0xFF, .. Encoding.UTF8.GetBytes("\"}\n")]);
        }

        var e = Assert.Throws<ReplayFormatException>(() => Huebreak.Engine.Replay.Read(new MemoryStream(output.ToArray()), "test"));

        Assert.StartsWith("the replay test is damaged", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_no_gzip_at_all_is_named_damaged_without_a_line()
    {
        var e = Assert.Throws<ReplayFormatException>(() => Huebreak.Engine.Replay.Read(new MemoryStream(Encoding.UTF8.GetBytes(Header)), "test"));

        Assert.StartsWith("the replay test is damaged (", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_inflates_past_its_cap_is_stopped_there()
    {
        var bytes = new byte[100];
        using var capped = new CappedStream(new MemoryStream(bytes), 60);
        var buffer = new byte[40];

        Assert.Equal(40, capped.Read(buffer, 0, 40));
        Assert.Equal(40, capped.Position);
        var e = Assert.Throws<InvalidDataException>(() => capped.Read(buffer, 0, 40));
        Assert.Contains("more than 60 bytes", e.Message, StringComparison.Ordinal);

        // Exactly the cap is still a whole file.
        using var exact = new CappedStream(new MemoryStream(bytes), 100);
        Assert.Equal(100, exact.Read(new byte[200], 0, 200));
        Assert.Equal(0, exact.Read(new byte[200], 0, 200));
        Assert.False(exact.CanSeek || exact.CanWrite);
    }

    [Fact]
    public void A_replay_given_by_path_is_read_and_a_missing_one_says_how_to_make_one()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.replay");
        File.WriteAllBytes(path, Compressed([Header, Frame, Digest]));

        Assert.Equal("done", Huebreak.Engine.Replay.Load(path).Digest);

        var missing = folder.File("none.replay");
        var e = Assert.Throws<ReplayFormatException>(() => Huebreak.Engine.Replay.Load(missing));
        Assert.Equal($"the replay {missing} does not exist; pass a file written by --record", e.Message);
    }

    [Fact]
    public void Saving_replaces_an_earlier_replay_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.replay");
        File.WriteAllText(path, "an older recording");
        var replay = Huebreak.Engine.Replay.Read(new MemoryStream(Compressed([Header, Frame, Digest])), "test");

        replay.Save(path);

        Assert.Single(Huebreak.Engine.Replay.Load(path).Frames);
        Assert.Equal(["run.replay"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_that_cannot_take_the_place_of_what_stands_there_fails_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.replay");
        Directory.CreateDirectory(path);
        var replay = Huebreak.Engine.Replay.Read(new MemoryStream(Compressed([Header, Frame, Digest])), "test");

        Assert.ThrowsAny<Exception>(() => replay.Save(path));

        Assert.Empty(Directory.GetFiles(folder.Path));
        Assert.True(Directory.Exists(path));
    }

    private static byte[] Compressed(string[] lines)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            var text = string.Concat(lines.Select(line => line + "\n"));
            gzip.Write(Encoding.UTF8.GetBytes(text));
        }
        return output.ToArray();
    }
}
