using Huebreak.Engine.Tests.Data;

namespace Huebreak.Engine.Tests.Replay;

/// <summary>The wall clock of a replay: it starts where the recording's did and runs with the frames played, whatever day the replay plays on.</summary>
public class ReplayWallClockTests
{
    private static Engine.Replay Record(DateTime? start, params float[] deltas)
    {
        var replay = new Engine.Replay(new ReplayHeader
        {
            GameVersion = "test",
            Seed = 3,
            RandomState = 0x1234,
            Width = 540,
            Height = 960,
            Scene = "Main",
            Saved = SavedValues.Empty,
            WallClock = start,
        });
        replay.Digest = "level 1: won";
        foreach (var delta in deltas)
            replay.Frames.Add(new ReplayFrame(delta, new System.Numerics.Vector2(540, 960), default, [], 0));
        return replay;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_reads_the_recordings_date_and_time_and_runs_it_with_the_frames(bool kept)
    {
        var start = new DateTime(2024, 3, 5, 23, 59, 59, DateTimeKind.Local);
        var recorded = Record(kept ? start : null, 0.5f, 0.5f);
        using var stream = new MemoryStream();
        recorded.Write(stream);
        stream.Position = 0;
        var replay = Engine.Replay.Read(stream, "test.replay");
        Assert.Equal(kept ? start : null, replay.Header.WallClock);

        var playedOn = new FixedWallClock(new DateTime(2031, 7, 1, 12, 0, 0, DateTimeKind.Local));
        var player = new ReplayPlayer(replay);
        var world = player.CreateWorld(new ContentRegistry(), new DataAssetLibrary(AppContext.BaseDirectory, TestAssetsJson.Default), new MemoryLog(),
            new PlatformServices { WallClock = playedOn });
        Assert.Equal(kept ? start : playedOn.Now, world.Services.WallClock.Now);

        player.Read();
        player.Read();
        // A second of recorded frames later the recording's day has turned.
        Assert.Equal(kept ? new DateTime(2024, 3, 6, 0, 0, 0, DateTimeKind.Local) : playedOn.Now, world.Services.WallClock.Now);
    }
}
