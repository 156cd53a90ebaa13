/*
 * Starts the game as child processes and judges them by exit code, printed lines and the files
 * they leave. Most tests make a recording first, with --record or by a monkey run that fails, then
 * hand it to a second process with --replay and compare the two. Others edit a recording or write
 * a broken one, to see how the replay reports it. Each test works in a temporary folder of its
 * own, and only one test opens a window.
 */
using System.IO.Compression;
using System.Text;
using Huebreak.DesktopChecks;
using Huebreak.Engine;

namespace Huebreak.Desktop.Tests;

/// <summary>Seeds, recordings and their replays through the real executable.</summary>
public sealed class ReplayTests
{
    [Fact]
    public void Launches_without_a_seed_play_different_runs_and_a_seed_plays_the_same_one_again()
    {
        using var temp = new TempFolder();
        // A data folder for each name, so that no launch starts from what another one saved.
        DesktopProcess.Result Play(string name, params string[] extra) =>
            DesktopProcess.Run(["--headless", "--bot", "--levels", "3", "--data-dir", temp.File(name), "--verbose", .. extra], needsDisplay: false);

        var first = Play("a");
        var second = Play("b");
        var seeded = Play("c", "--seed", "42");
        var again = Play("d", "--seed", "42");

        Assert.True(first.ExitCode == 0, first.StandardError);
        // The output must differ as well as the seed: a new seed that was logged but not used
        // would pass the next check alone.
        Assert.NotEqual(first.StandardOutput, second.StandardOutput);
        Assert.NotEqual(SeedOf(first), SeedOf(second));
        Assert.Equal("42", SeedOf(seeded));
        Assert.Equal(seeded.StandardOutput, again.StandardOutput);
    }

    [Fact]
    public void A_recorded_autoplayer_run_replays_to_the_same_lines_and_never_touches_the_saves()
    {
        using var temp = new TempFolder();
        var file = temp.File("run.replay");
        var recorded = DesktopProcess.Run(["--headless", "--bot", "--levels", "2", "--seed", "3", "--data-dir", temp.File("data"), "--record", file], needsDisplay: false);
        Assert.True(recorded.ExitCode == 0, recorded.StandardError);
        // Read before the replay starts. The replay is given this same data folder, so a write to
        // the saves would show in the comparison of bytes below.
        var saves = File.ReadAllBytes(Path.Combine(temp.File("data"), PreferencesStore.FileName));

        var replayed = DesktopProcess.Run(["--headless", "--replay", file, "--data-dir", temp.File("data")], needsDisplay: false);

        Assert.True(replayed.ExitCode == 0, replayed.StandardError);
        Assert.Equal(recorded.StandardOutput, replayed.StandardOutput);
        // Without a count, two empty outputs would pass as equal.
        Assert.Equal(3, recorded.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(saves, File.ReadAllBytes(Path.Combine(temp.File("data"), PreferencesStore.FileName)));
        var replay = Replay.Load(file);
        Assert.Equal(3, replay.Header.Seed);
        Assert.True(replay.Header.Saved.Ints.Count == 0, "a first launch starts from no saved values");
        Assert.Contains("level 2: stages", replay.Digest!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_edited_by_one_input_says_after_which_frame_it_went_another_way()
    {
        using var temp = new TempFolder();
        var file = temp.File("run.replay");
        var recorded = DesktopProcess.Run(["--headless", "--bot", "--levels", "1", "--seed", "8", "--data-dir", temp.File("data"), "--record", file], needsDisplay: false);
        Assert.True(recorded.ExitCode == 0, recorded.StandardError);
        var replay = Replay.Load(file);
        // The autoplayer's first shot: held for one frame, it is not fired at all in the edited file.
        var shot = replay.Frames.FindIndex(f => f.Input.PointerHeld);
        // FindIndex gives -1 when no frame holds the pointer, and the edit below would then index
        // outside the list.
        Assert.True(shot > 0, "the autoplayer never fired");
        var frame = replay.Frames[shot];
        var input = frame.Input;
        input.PointerHeld = false;
        // Only this frame changes. The digest stays as it was recorded, so the file now promises
        // an outcome that its inputs no longer lead to.
        replay.Frames[shot] = frame with { Input = input };
        replay.Save(file);

        var replayed = DesktopProcess.Run(["--headless", "--replay", file], needsDisplay: false);

        // A replay that ran but came out differently ends with 1, unlike a file that is refused,
        // which ends with CommandLine.UsageError.
        Assert.Equal(1, replayed.ExitCode);
        var line = Assert.Single(replayed.ErrorLines, l => l.Contains("went another way", StringComparison.Ordinal));
        // Takes the word after "after frame ", up to the next space.
        var after = int.Parse(line.Split("after frame ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // shot counts from 0, so shot + 1 frames have been played once the edited one is done, and
        // no difference can show sooner. It must be noticed within 60: with shot 40, from 41 to
        // 100.
        Assert.InRange(after, shot + 1, shot + 60);
    }

    /// <summary>
    /// The kind picks a case of the switch in the test below, and the second text must appear in
    /// the error line. "missing" has no case there, so no file is written; a new kind without a
    /// case would act the same way.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "does not exist" },
        { "empty", "is empty" },
        { "garbage", "is damaged" },
        { "text", "is not a replay" },
        { "truncated", "is cut short" },
        { "no digest", "is cut short" },
        { "newer", "newer version" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_truncated_or_newer_replay_is_refused_in_one_line_with_exit_code_2(string kind, string reason)
    {
        using var temp = new TempFolder();
        var file = temp.File("bad.replay");
        // Made for every kind, though only "truncated" and "no digest" use it.
        var whole = WholeRecording(temp);
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(file, Gzip(""));
                break;
            case "garbage":
                // Begins as a gzip header does, but the bytes after the header are no valid
                // deflate data, so it fails while unpacking.
                File.WriteAllBytes(file, [0x1f, 0x8b, 8, 0, 0x13, 0x37, 0xde, 0xad, 0xbe, 0xef, 1, 2, 3, 4, 5]);
                break;
            case "text":
                // Unpacks well and is valid JSON, but lacks the "huebreak-replay" key that the
                // header in the "newer" case has.
                File.WriteAllBytes(file, Gzip("{\"hello\":1}\n"));
                break;
            case "truncated":
                // Cuts the compressed bytes, not the text: of 1001 bytes the first 500 stay, and
                // the stream ends midway.
                File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
                break;
            case "no digest":
                // Unlike "truncated", this file unpacks to its end and keeps its frames; only the
                // digest is gone, and that alone must count as cut short.
                var replay = Replay.Read(new MemoryStream(whole), "whole");
                replay.Digest = null;
                replay.Save(file);
                break;
            case "newer":
                // Counted from CurrentFormat, so it stays one ahead when the format rises. There
                // are no frames after the header, so the format has to be refused before their
                // absence is.
                File.WriteAllBytes(file, Gzip($"{{\"huebreak-replay\":{ReplayHeader.CurrentFormat + 1},\"version\":\"9.0.0\"}}\n"));
                break;
        }

        var result = DesktopProcess.Run(["--headless", "--replay", file], needsDisplay: false);

        Assert.Equal(CommandLine.UsageError, result.ExitCode);
        // Exactly one line on standard error, so a stack trace or a second message fails the test.
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith($"huebreak: the replay {file} ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_monkey_leaves_a_replay_of_a_run_that_met_an_error_and_the_replay_meets_it_again()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");

        // No --record here: the monkey has to write the replay by itself and name it in its
        // output.
        var monkey = DesktopProcess.RunChecks(["--headless", "--monkey", "--frames", "600", "--seed", "5", "--scene", FaultCheckScene.Name, "--data-dir", data], needsDisplay: false);

        Assert.Equal(1, monkey.ExitCode);
        var said = Assert.Single(monkey.StandardOutput.Split('\n'), l => l.Contains("replay of this run written to", StringComparison.Ordinal));
        // The path is what stands between " written to " and the next " (", so a temporary folder
        // with " (" in its name would cut it short.
        var file = said.Split(" written to ")[1].Split(" (")[0];
        Assert.True(File.Exists(file), said);
        var faults = monkey.ErrorLines.Where(l => l.Contains("a planted fault", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(faults);

        var replayed = DesktopProcess.RunChecks(["--headless", "--replay", file], needsDisplay: false);

        // Meeting the recorded errors again is success for a replay, although the monkey's own run
        // ended with 1.
        Assert.True(replayed.ExitCode == 0, replayed.StandardError);
        // The same lines in the same order, so the fault's message must hold nothing that changes
        // from run to run.
        Assert.Equal(faults, replayed.ErrorLines.Where(l => l.Contains("a planted fault", StringComparison.Ordinal)));
    }

    /// <summary>Runs without a single error that the monkey still fails: no level ever starts (longer than a level may last), or an object a frame piles up.</summary>
    [Theory]
    [InlineData(MonkeyCheckScenes.NoLevel, 11_000, "no level started or ended for 11000 frames")]
    [InlineData(MonkeyCheckScenes.Leak, 600, "objects leak: at most 301 alive in the first half, 601 in the second")]
    public void The_monkey_fails_a_run_that_is_stuck_or_leaks_and_says_why(string scene, int frames, string why)
    {
        using var temp = new TempFolder();

        var monkey = DesktopProcess.RunChecks(["--headless", "--monkey", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5", "--scene", scene, "--data-dir", temp.File("data")], needsDisplay: false);

        Assert.Equal(1, monkey.ExitCode);
        // No errors counted, so the exit code 1 comes from the reason checked next.
        Assert.Contains($"monkey: frames {frames}, errors 0,", monkey.StandardOutput, StringComparison.Ordinal);
        // The leak's numbers follow from one object a frame: 300 frames and one more make 301 in
        // the first half, 600 and one more make 601 in the second.
        Assert.Contains(monkey.ErrorLines, l => l.Contains(why, StringComparison.Ordinal));
        Assert.Contains(monkey.StandardOutput.Split('\n'), l => l.Contains("replay of this run written to", StringComparison.Ordinal));
    }

    [Fact]
    public void A_monkey_run_recorded_with_its_window_sizes_replays_without_the_monkey()
    {
        using var temp = new TempFolder();
        var file = temp.File("monkey.replay");
        var monkey = DesktopProcess.Run(["--headless", "--monkey", "--frames", "4000", "--seed", "11", "--data-dir", temp.File("data"), "--record", file], needsDisplay: false);
        Assert.True(monkey.ExitCode == 0, monkey.StandardError);
        var replay = Replay.Load(file);
        // Makes sure that at least one frame has another size than the header's; otherwise the
        // replay would prove nothing about window sizes.
        Assert.Contains(replay.Frames, f => f.ScreenSize != new System.Numerics.Vector2(replay.Header.Width, replay.Header.Height));

        var replayed = DesktopProcess.Run(["--headless", "--replay", file], needsDisplay: false);

        // The exit code is enough here, since a replay that goes another way ends with 1.
        Assert.True(replayed.ExitCode == 0, replayed.StandardError);
    }

    [DisplayFact]
    public void A_headless_recording_with_window_sizes_replays_in_a_muted_window_to_the_same_end()
    {
        using var temp = new TempFolder();
        var file = temp.File("monkey.replay");
        var monkey = DesktopProcess.Run(["--headless", "--monkey", "--frames", "1200", "--seed", "10", "--data-dir", temp.File("data"), "--record", file], needsDisplay: false);
        Assert.True(monkey.ExitCode == 0, monkey.StandardError);
        var recorded = Replay.Load(file);
        // The recording counts as heard while the replay below is muted, so the run must reach the
        // same end despite that difference.
        Assert.True(recorded.Header.SoundHeard, "a headless run counts as heard");

        var replayed = DesktopProcess.Run(["--replay", file, "--mute", "--uncapped"]);

        Assert.True(replayed.ExitCode == 0, replayed.StandardError);
        // The range drops the piece after the digest's last line break; the lines before it must
        // be the ones printed, in order.
        Assert.Equal(recorded.Digest!.Split('\n')[..^1], replayed.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Reads the text between "seed " and the next comma, so "seed 42," gives "42". Fails unless
    /// exactly one error line says "starting headless".
    /// </summary>
    private static string SeedOf(DesktopProcess.Result result) =>
        Assert.Single(result.ErrorLines, l => l.Contains("starting headless", StringComparison.Ordinal)).Split("seed ")[1].Split(',')[0];

    /// <summary>
    /// Uses its own file and data folder names, so the caller's bad.replay stays absent in the
    /// "missing" case.
    /// </summary>
    private static byte[] WholeRecording(TempFolder temp)
    {
        var file = temp.File("whole.replay");
        var result = DesktopProcess.Run(["--headless", "--bot", "--frames", "300", "--seed", "2", "--data-dir", temp.File("whole-data"), "--record", file], needsDisplay: false);
        Assert.True(result.ExitCode == 0, result.StandardError);
        return File.ReadAllBytes(file);
    }

    private static byte[] Gzip(string text)
    {
        var memory = new MemoryStream();
        // The gzip stream writes its last block and trailer when disposed, so the block must close
        // before ToArray; leaveOpen keeps the memory stream open past that.
        using (var gzip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(text));
        return memory.ToArray();
    }
}
