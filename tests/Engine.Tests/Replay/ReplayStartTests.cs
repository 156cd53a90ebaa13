using System.Numerics;

namespace Huebreak.Engine.Tests.Replay;

/// <summary>A replay's world starts where the recording did and is handed what the video network said at the frames it said it.</summary>
public sealed class ReplayStartTests
{
    [Fact]
    public void A_replay_world_takes_the_recordings_random_state_and_gets_each_video_notification_at_its_frame()
    {
        // A recording begun mid-run: its random source stood far from where its seed starts.
        var drawn = new GameRandom(4);
        for (var i = 0; i < 10; i++)
            drawn.Value();
        var header = new ReplayHeader { GameVersion = "1", Seed = 4, RandomState = drawn.State, Width = 540, Height = 960, Scene = "Empty", Saved = SavedValues.Empty };
        var replay = new Huebreak.Engine.Replay(header) { Digest = "done" };
        replay.Frames.Add(new ReplayFrame(1f / 60f, new Vector2(540, 960), default, [], 0));
        replay.Frames.Add(new ReplayFrame(1f / 60f, new Vector2(540, 960), default, [new AdNote(0, AdNoteKind.Loaded)], 0));
        var player = new ReplayPlayer(replay);
        var content = new ContentRegistry();
        content.AddScene("Empty", static _ => { });

        var world = player.CreateWorld(content, new DataAssetLibrary(AppContext.BaseDirectory, TestAssetsJson.Default), new MemoryLog(), new PlatformServices());

        Assert.Equal(drawn.State, world.Random.State);
        var ad = world.Services.RewardedAds.CreateRewardedAd("unit");
        player.Read();
        Assert.False(ad.IsLoaded);
        player.Read();
        Assert.True(ad.IsLoaded);
        Assert.True(player.Finished);
        Assert.False(player.TryNext(out _));
        Assert.Equal(default, player.Read());
    }

    [Fact]
    public void The_world_sees_the_live_networks_presence_and_showing_and_a_note_for_a_video_never_made_is_dropped()
    {
        var network = new HeadlessRewardedAdSdk { HasNetwork = false };
        // Even over a recording that said a network was there, a live network answers for itself.
        var live = new ReplayAds(network, recordedNetwork: true);
        var ad = live.CreateRewardedAd("unit");

        Assert.False(live.HasNetwork);
        Assert.False(live.IsShowing);
        ad.Load(new AdRequest(true));
        live.TakeNotes();
        ad.Show();
        Assert.True(live.IsShowing);

        var replayed = new ReplayAds(null, recordedNetwork: false);
        var copy = replayed.CreateRewardedAd("unit");
        replayed.Deliver([new AdNote(1, AdNoteKind.Loaded), new AdNote(-1, AdNoteKind.Loaded)]);
        Assert.False(copy.IsLoaded);
        Assert.False(replayed.HasNetwork);
        Assert.False(replayed.IsShowing);
    }

    [Fact]
    public void Stopping_a_recorder_that_records_nothing_gives_nothing_and_a_kept_stretch_carries_its_own_digest()
    {
        var recorder = new ReplayRecorder(new ScriptedInput(), new ReplayAds(null));
        Assert.Null(recorder.Stop("done"));
        Assert.Null(recorder.Stretch("level 1", showFrom: 0, frames: 1));

        var w = new HeadlessWorld(new PlatformServices { RewardedAds = recorder.Ads });
        recorder.World = w.World;
        recorder.Start("Empty", "1");
        recorder.Read();
        var kept = recorder.Stretch("level 1", showFrom: 5, frames: int.MaxValue)!;
        var whole = recorder.Stop("done")!;

        Assert.Equal(("level 1", 1, 1), (kept.Digest, kept.Header.ShowFrom, kept.FrameCount));
        Assert.Equal("done", whole.Digest);
    }
}
