using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Engine.Tests.Replay;

public sealed class RecordAndReplayTests
{
    private const string Scene = "Presses";

    [Fact]
    public void A_recording_plays_back_into_a_fresh_world_frame_for_frame_and_an_edited_press_is_found_where_it_was_made()
    {
        var content = Content();
        var device = new ScriptedInput();
        var recorder = new ReplayRecorder(device, new ReplayAds(null));
        var live = new World(Options(content, recorder, 12, new PlatformServices { SoundHeard = false }));
        recorder.World = live;
        recorder.Start(Scene, "test");
        live.LoadSceneNow(Scene);
        var deltas = new[] { 1f / 60f, 1f / 30f, 0.1f };
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame % 7 == 3)
                device.Press(new Vector2(frame, 2 * frame));
            else
                device.Release();
            if (frame == 40)
                live.ScreenSize = new Vector2(800, 600);
            live.RunFrame(deltas[frame % 3]);
        }
        var mid = recorder.Stretch("at 60", 0, int.MaxValue)!;
        live.RunFrame(0.02f);
        var whole = recorder.Stop("done")!;

        Assert.Equal(60, mid.FrameCount);
        Assert.Equal(61, whole.Frames.Count);
        Assert.False(recorder.IsRecording);
        var (played, world) = Play(content, whole);
        Assert.Null(played.DivergedAfter);
        Assert.True(played.Finished);
        Assert.Equal(live.Random.State, world.Random.State);
        Assert.Equal(live.Roots.Count, world.Roots.Count);
        Assert.Equal(new Vector2(800, 600), world.ScreenSize);
        Assert.Equal(live.Clock.Time, world.Clock.Time);
        // What the host could do comes from the recording: a muted run replays muted, and no browser opens.
        Assert.False(world.Services.SoundHeard);
        Assert.IsType<HeadlessUrlOpener>(world.Services.UrlOpener);

        // A press taken out at frame 24 changes what frame 24 did, and the check as frame 25 begins finds it.
        var edited = new Huebreak.Engine.Replay(whole.Header) { Digest = whole.Digest };
        edited.Frames.AddRange(whole.Frames);
        edited.Frames[24] = edited.Frames[24] with { Input = default };
        Assert.Equal(25, Play(content, edited).Player.DivergedAfter);
    }

    [Fact]
    public void Room_reserved_at_the_rate_of_the_run_takes_its_frames_without_allocating_and_frames_past_it_are_kept_in_order()
    {
        var device = new ScriptedInput();
        var recorder = new ReplayRecorder(device, new ReplayAds(null));
        var live = new World(Options(Content(), recorder, 3, new PlatformServices()));
        recorder.World = live;
        recorder.Start(Scene, "test");
        live.LoadSceneNow(Scene);
        // An uncapped window: about 500 frames a second, eight times what 60 a second would reserve.
        static float Delta(int frame) => (1 + frame % 3) / 1000f;
        var frame = 0;
        for (; frame < 800; frame++)
            live.RunFrame(Delta(frame));

        recorder.Reserve(8);
        // Three stretches that each cross into a new chunk; the least is taken, as a collection set
        // off by another test's thread can charge one stretch a block of the heap.
        var allocated = new long[3];
        for (var stretch = 0; stretch < allocated.Length; stretch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var end = frame + 1100; frame < end; frame++)
                live.RunFrame(Delta(frame));
            allocated[stretch] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated.Min());

        for (; frame < 5000; frame++)
            live.RunFrame(Delta(frame));
        Assert.Equal(5000, recorder.FrameCount);
        var whole = recorder.Stop("done")!;
        Assert.Equal(Enumerable.Range(0, 5000).Select(Delta), whole.Frames.Select(f => f.Delta));
        Assert.Equal(0, recorder.FrameCount);
    }

    private static (ReplayPlayer Player, World World) Play(ContentRegistry content, Huebreak.Engine.Replay replay)
    {
        var player = new ReplayPlayer(replay);
        var world = player.CreateWorld(content, Assets(), new MemoryLog(), new PlatformServices());
        world.LoadSceneNow(replay.Header.Scene);
        while (player.TryNext(out var delta))
            world.RunFrame(delta);
        return (player, world);
    }

    private static ContentRegistry Content()
    {
        var content = new ContentRegistry();
        content.AddScene(Scene, world => world.CreateObject("Spawner").AddComponent<SpawnOnPress>());
        return content;
    }

    private static WorldOptions Options(ContentRegistry content, IInputSource input, int seed, PlatformServices services) => new()
    {
        Content = content,
        Input = input,
        Prefs = new PreferencesStore(null, new MemoryLog()),
        Assets = Assets(),
        Log = new MemoryLog(),
        Seed = seed,
        Services = services,
    };

    private static DataAssetLibrary Assets() => new(AppContext.BaseDirectory, TestAssetsJson.Default);
}
