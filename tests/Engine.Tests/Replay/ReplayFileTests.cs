using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Engine.Tests.Replay;

public sealed class ReplayFileTests
{
    [Fact]
    public void A_replay_comes_back_from_its_file_as_it_was_written()
    {
        var header = new ReplayHeader
        {
            GameVersion = "1.2.3",
            Seed = -5,
            RandomState = 0xFEDCBA9876543210UL,
            StartFrame = 77,
            ShowFrom = 2,
            Width = 540,
            Height = 960,
            Scene = "Main",
            SoundHeard = false,
            Bot = "careless",
            Levels = 3,
            Saved = new SavedValues(
                new Dictionary<string, int> { ["CompletedLevel"] = 4, ["Gems"] = -1 },
                new Dictionary<string, float> { ["Volume"] = 0.1f },
                new Dictionary<string, string> { ["Skin"] = "gold \"star\"" }),
        };
        var written = new Huebreak.Engine.Replay(header) { Digest = "level 1: won\ngems 3" };
        var held = new InputSnapshot { PointerHeld = true, PointerHeldByKey = true, FocusLost = true, PointerPosition = new Vector2(12.25f, 1e-3f) };
        held.SetKey(Key.Shift, true);
        held.SetKey(Key.Space, true);
        written.Frames.Add(new ReplayFrame(1f / 60f, new Vector2(540, 960), default, [], 0));
        written.Frames.Add(new ReplayFrame(0.1f, new Vector2(800, 600), held, [new AdNote(0, AdNoteKind.Loaded), new AdNote(0, AdNoteKind.Earned, "coins", 10), new AdNote(1, AdNoteKind.Closed)], uint.MaxValue));
        written.Frames.Add(new ReplayFrame(0.016f, new Vector2(800, 600), default, [new AdNote(2, AdNoteKind.Unloaded)], 42));
        using var stream = new MemoryStream();

        written.Write(stream);
        stream.Position = 0;
        var read = Huebreak.Engine.Replay.Read(stream, "test");

        Assert.Equal(header with { Saved = read.Header.Saved }, read.Header);
        Assert.Equal(header.Saved.Ints, read.Header.Saved.Ints);
        Assert.Equal(header.Saved.Floats, read.Header.Saved.Floats);
        Assert.Equal(header.Saved.Strings, read.Header.Saved.Strings);
        Assert.Equal(written.Digest, read.Digest);
        Assert.Equal(written.Frames.Count, read.Frames.Count);
        for (var i = 0; i < written.Frames.Count; i++)
        {
            var (a, b) = (written.Frames[i], read.Frames[i]);
            Assert.Equal((a.Delta, a.ScreenSize, a.Input, a.Check), (b.Delta, b.ScreenSize, b.Input, b.Check));
            Assert.Equal(a.Notes, b.Notes);
        }
    }

    public enum Kept
    {
        Recording,
        Missing,
        Folder,
        Link,
        Pipe,
        ShownPastItsEnd,
    }

    [Theory]
    [InlineData(Kept.Recording, null)]
    [InlineData(Kept.Missing, "does not exist")]
    [InlineData(Kept.Folder, "cannot be read")]
    [InlineData(Kept.Link, "cannot be read")]
    [InlineData(Kept.Pipe, "cannot be read")]
    [InlineData(Kept.ShownPastItsEnd, "shown from frame 3 of 2")]
    public void A_kept_replay_is_read_from_a_whole_regular_file_only(Kept kept, string? fault)
    {
        using var folder = new TempFolder();
        var path = folder.File("kept.replay");
        Huebreak.Engine.Replay Recording(int showFrom)
        {
            var replay = new Huebreak.Engine.Replay(new ReplayHeader { GameVersion = "1", Seed = 1, RandomState = 1, Width = 540, Height = 960, Scene = "Main", Saved = SavedValues.Empty, ShowFrom = showFrom }) { Digest = "level 1, score 5" };
            replay.Frames.Add(new ReplayFrame(1f / 60f, new Vector2(540, 960), default, [], 0));
            replay.Frames.Add(new ReplayFrame(1f / 60f, new Vector2(540, 960), default, [], 0));
            return replay;
        }
        switch (kept)
        {
            case Kept.Recording:
                Recording(1).Save(path);
                break;
            case Kept.Folder:
                Directory.CreateDirectory(path);
                break;
            case Kept.Link:
                Recording(1).Save(folder.File("elsewhere.replay"));
                File.CreateSymbolicLink(path, folder.File("elsewhere.replay"));
                break;
            case Kept.Pipe:
                Fifo.Make(path);
                break;
            case Kept.ShownPastItsEnd:
                Recording(3).Save(path);
                break;
        }

        if (fault is null)
        {
            var read = Huebreak.Engine.Replay.LoadSaved(path);
            Assert.Equal((1, 2, "level 1, score 5"), (read.Header.ShowFrom, read.Frames.Count, read.Digest));
            // As private as the saves: it carries the saved values it started from.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            return;
        }
        var e = Assert.Throws<ReplayFormatException>(() => Huebreak.Engine.Replay.LoadSaved(path));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Video_notifications_reach_the_game_only_at_a_frame_start_and_a_replay_gives_them_back_the_same_way()
    {
        var network = new HeadlessRewardedAdSdk { Outcome = HeadlessAdOutcome.WatchToEnd };
        var live = new ReplayAds(network);
        var ad = live.CreateRewardedAd("unit");
        var heard = new List<string>();
        ad.UserEarnedReward += (_, r) => heard.Add($"earned {r.Amount}");
        ad.Closed += (_, _) => heard.Add("closed");

        ad.Load(new AdRequest(true));
        Assert.False(ad.IsLoaded);
        var arrival = live.TakeNotes();
        Assert.True(ad.IsLoaded);
        ad.Show();
        Assert.Empty(heard);
        var shown = live.TakeNotes();
        Assert.Equal(["earned " + shown.Single(n => n.Kind == AdNoteKind.Earned).RewardAmount, "closed"], heard);
        Assert.False(ad.IsLoaded);

        var replayed = new ReplayAds(null);
        var copy = replayed.CreateRewardedAd("unit");
        var heardAgain = new List<string>();
        copy.UserEarnedReward += (_, r) => heardAgain.Add($"earned {r.Amount}");
        copy.Closed += (_, _) => heardAgain.Add("closed");
        replayed.Deliver(arrival);
        Assert.True(copy.IsLoaded);
        replayed.Deliver(shown);
        Assert.Equal(heard, heardAgain);
        Assert.False(copy.IsLoaded);
        Assert.Empty(live.TakeNotes());
    }
}
