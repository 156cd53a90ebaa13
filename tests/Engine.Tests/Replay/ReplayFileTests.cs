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
