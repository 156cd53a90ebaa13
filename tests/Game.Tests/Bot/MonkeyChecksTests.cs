using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;

namespace Huebreak.Game.Tests.Bot;

/// <summary>
/// The monkey's own checks, on small scenes of their own that run in a blink: a run where no level
/// ever starts is stuck, one that piles up an object a frame leaks, the way in is not counted as play,
/// and every error counts. Its report's verdicts and lines are checked at their edges.
/// </summary>
public class MonkeyChecksTests
{
    private const string NoLevel = "NoLevelCheck";
    private const string Leak = "LeakCheck";
    private const string LevelEvents = "LevelEventsCheck";
    private const string Faults = "FaultsCheck";
    private const string Play = "PlayCheck";
    private const string Probe = "ProbeCheck";

    [Fact]
    public void A_run_in_which_no_level_ever_starts_is_stuck_once_it_outlasts_a_level_and_not_before()
    {
        var justShort = RunMonkey(NoLevel, HeadlessPlay.MaxFramesPerLevel - 1);
        var tooLong = RunMonkey(NoLevel, HeadlessPlay.MaxFramesPerLevel);

        Assert.Equal(HeadlessPlay.MaxFramesPerLevel - 1, justShort.LongestQuietStretch);
        Assert.False(justShort.Stuck);
        Assert.Empty(justShort.Problems());
        Assert.Equal(HeadlessPlay.MaxFramesPerLevel, tooLong.LongestQuietStretch);
        Assert.True(tooLong.Stuck);
        Assert.False(tooLong.Leaks);
        Assert.Equal(0, tooLong.Errors);
        Assert.Equal([$"no level started or ended for {HeadlessPlay.MaxFramesPerLevel} frames, longer than a level may last ({HeadlessPlay.MaxFramesPerLevel})"], tooLong.Problems());
    }

    [Fact]
    public void A_run_that_adds_an_object_a_frame_leaks_and_says_how_many_each_half_held()
    {
        var report = RunMonkey(Leak, 600);

        // The scene's own object and one more each frame: 301 at the middle, 601 at the end.
        Assert.Equal(600, report.Frames);
        Assert.Equal(601, report.LiveObjects);
        Assert.Equal(301, report.PeakFirstHalf);
        Assert.Equal(601, report.PeakSecondHalf);
        Assert.True(report.Leaks);
        Assert.False(report.Stuck);
        Assert.Equal(["objects leak: at most 301 alive in the first half, 601 in the second"], report.Problems());
    }

    /// <summary>Any of the level's events ends a quiet stretch: the longest one is the gap between two events, not the whole run.</summary>
    [Theory]
    [InlineData(LevelEventKind.Started)]
    [InlineData(LevelEventKind.Won)]
    [InlineData(LevelEventKind.Lost)]
    [InlineData(LevelEventKind.Continued)]
    public void Each_level_event_ends_a_quiet_stretch(LevelEventKind kind)
    {
        // An event every 4,000 frames over three levels' length: never quiet long enough to be stuck.
        var report = RunMonkey(LevelEvents, 3 * HeadlessPlay.MaxFramesPerLevel, configure: w => LevelEventsEvery.Set(w, kind, 4000));

        Assert.InRange(report.LongestQuietStretch, 3999, 4001);
        Assert.False(report.Stuck, report.ToString());
    }

    [Fact]
    public void The_quiet_after_the_last_level_event_counts_too()
    {
        // One event early on, then nothing until the end.
        var report = RunMonkey(LevelEvents, HeadlessPlay.MaxFramesPerLevel + 100, configure: w => LevelEventsEvery.Set(w, LevelEventKind.Started, 50, once: true));

        Assert.InRange(report.LongestQuietStretch, HeadlessPlay.MaxFramesPerLevel + 49, HeadlessPlay.MaxFramesPerLevel + 51);
        Assert.True(report.Stuck);
    }

    /// <summary>
    /// The way in (a splash, a menu's first build) is not the first half a leak is measured against:
    /// the halves are those of what follows the last scene load before play began, however long
    /// the way in took and however many objects it held.
    /// </summary>
    [Theory]
    [InlineData(5, 300)]  // a small way in that lasts past the middle of the run, then a bigger steady scene
    [InlineData(300, 5)]  // a big way in that lasts past the middle, then a small steady scene
    public void A_scene_loaded_before_play_began_starts_the_measure_afresh(int wayInObjects, int playObjects)
    {
        var report = RunMonkey(Play, 1000, configure: w => SceneSwitch.Set(w, wayInObjects, playObjects, at: 700, startLevelFirst: false));

        Assert.False(report.Leaks, report.ToString());
        Assert.Equal(playObjects + 1, report.LiveObjects);
        Assert.Equal(playObjects + 1, report.PeakFirstHalf);
        Assert.Equal(playObjects + 1, report.PeakSecondHalf);
    }

    [Fact]
    public void A_scene_that_grows_after_play_began_is_a_leak_even_when_a_scene_load_brought_it()
    {
        var report = RunMonkey(Play, 1000, configure: w => SceneSwitch.Set(w, 5, 300, at: 700, startLevelFirst: true));

        Assert.True(report.Leaks, report.ToString());
        Assert.Equal(6, report.PeakFirstHalf);
        Assert.Equal(301, report.PeakSecondHalf);
    }

    [Fact]
    public void Every_error_of_the_run_counts_once_a_hooks_failure_and_a_logged_error_alike()
    {
        var report = RunMonkey(Faults, 100);

        Assert.Equal(2, report.Errors);
    }

    [Fact]
    public void The_monkeys_draws_are_its_own_so_the_worlds_random_source_is_the_games_alone_and_a_seed_replays_the_run()
    {
        using var folder = new TempFolder();
        using var otherFolder = new TempFolder();
        var first = MakeRuntime(folder.Path, seed: 9);
        var second = MakeRuntime(otherFolder.Path, seed: 9);
        var seen = first.World.GetOrAdd<InputProbe.Seen>();

        var report = new Monkey(first.World, first.Input).Run(Probe, 3000, first.Log);
        var again = new Monkey(second.World, second.Input).Run(Probe, 3000, second.Log);

        Assert.Equal(report, again);
        Assert.Equal(second.World.ScreenSize, first.World.ScreenSize);
        Assert.Equal(seen.Sizes, second.World.Get<InputProbe.Seen>()!.Sizes);
        // Nothing the monkey did drew from the world's source: its next draw is a fresh source's first.
        Assert.Equal(new GameRandom(9).Value(), first.World.Random.Value());
        // It changed the window size now and then, within what a desktop gives, typed keys (never
        // the screenshot key), and pressed and dragged without leaving the window.
        Assert.True(seen.Sizes.Distinct().Count() > 2, $"{seen.Sizes.Distinct().Count()} window sizes in 3,000 frames");
        Assert.All(seen.Sizes.Skip(1), s => Assert.True(s.X is >= 160 and < 2400 && s.Y is >= 160 and < 2400, s.ToString()));
        Assert.NotEmpty(seen.Keys);
        Assert.DoesNotContain(Key.C, seen.Keys);
        Assert.True(seen.FramesHeld > 100, $"the pointer was held in {seen.FramesHeld} frames");
        Assert.True(seen.Presses > 20, $"{seen.Presses} presses");
        Assert.True(seen.OffWindow == 0, $"the pointer was held off the window in {seen.OffWindow} frames");
    }

    [Theory]
    [InlineData(100, 145, false)] // a quarter more and 20 is still the same working set
    [InlineData(100, 146, true)]
    [InlineData(0, 20, false)]
    [InlineData(0, 21, true)]
    [InlineData(400, 300, false)] // a second half that keeps fewer never leaks
    public void A_leak_is_a_second_half_that_keeps_more_than_a_quarter_and_twenty_beyond_the_first(int first, int second, bool leaks)
    {
        var report = new MonkeyReport(1000, 0, second, first, second, 10);

        Assert.Equal(leaks, report.Leaks);
        Assert.Equal(leaks ? [$"objects leak: at most {first} alive in the first half, {second} in the second"] : [], report.Problems());
    }

    private static MonkeyReport RunMonkey(string scene, long frames, Action<World>? configure = null)
    {
        using var folder = new TempFolder();
        var runtime = MakeRuntime(folder.Path, seed: 5);
        configure?.Invoke(runtime.World);
        return new Monkey(runtime.World, runtime.Input).Run(scene, frames, runtime.Log);
    }

    private sealed record Runtime(World World, ScriptedInput Input, CountingLog Log);

    private static Runtime MakeRuntime(string folder, int seed)
    {
        var content = new ContentRegistry();
        content.AddScene(NoLevel, world => world.CreateObject("Idle"));
        content.AddScene(Leak, world => world.CreateObject("Leaky").AddComponent<LeakEveryFrame>());
        content.AddScene(LevelEvents, world => world.CreateObject("Levels").AddComponent<LevelEventsEvery>());
        content.AddScene(Faults, world => world.CreateObject("Faulty").AddComponent<FaultsOnce>());
        content.AddScene(Probe, world => world.CreateObject("Probe").AddComponent<InputProbe>());
        content.AddScene(Play, world => world.CreateObject("WayIn").AddComponent<SceneSwitch>());
        content.AddScene(SceneSwitch.Next, world =>
        {
            var settings = world.Get<SceneSwitch.Settings>()!;
            var root = world.CreateObject("Play");
            for (var i = 0; i < settings.PlayObjects; i++)
                world.CreateObject("Part", root.Transform);
        });
        var log = new CountingLog(new MemoryLog());
        var runtime = new HeadlessRuntime(content, GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder, log), seed, log);
        return new Runtime(runtime.World, runtime.Input, log);
    }

    public enum LevelEventKind
    {
        Started,
        Won,
        Lost,
        Continued,
    }

    private sealed class LeakEveryFrame : Behaviour
    {
        protected override void Update() => World.CreateObject("Leaked");
    }

    /// <summary>Raises one of the level's events every so many frames, as a level that starts and ends would.</summary>
    private sealed class LevelEventsEvery : Behaviour
    {
        private sealed record Settings(LevelEventKind Kind, int Every, bool Once);

        public static void Set(World world, LevelEventKind kind, int every, bool once = false) => world.Set(new Settings(kind, every, once));

        protected override void Update()
        {
            var settings = World.Get<Settings>()!;
            if (Time.FrameCount % settings.Every != 0 || (settings.Once && Time.FrameCount > settings.Every))
                return;
            var events = World.GetOrAdd<LevelEventHub>();
            switch (settings.Kind)
            {
                case LevelEventKind.Started:
                    events.Started?.Invoke();
                    break;
                case LevelEventKind.Won:
                    events.Resulted?.Invoke(true);
                    break;
                case LevelEventKind.Lost:
                    events.Resulted?.Invoke(false);
                    break;
                case LevelEventKind.Continued:
                    events.Continued?.Invoke();
                    break;
            }
        }
    }

    /// <summary>A way in of a number of objects that loads the scene of play at a given frame, after a level started or before.</summary>
    private sealed class SceneSwitch : Behaviour
    {
        public const string Next = "PlayCheckNext";

        private bool built;

        public sealed record Settings(int WayInObjects, int PlayObjects, int At, bool StartLevelFirst);

        public static void Set(World world, int wayInObjects, int playObjects, int at, bool startLevelFirst) =>
            world.Set(new Settings(wayInObjects, playObjects, at, startLevelFirst));

        protected override void Update()
        {
            var settings = World.Get<Settings>()!;
            if (!built)
            {
                built = true;
                for (var i = 0; i < settings.WayInObjects; i++)
                    World.CreateObject("WayInPart", Transform);
            }
            if (settings.StartLevelFirst && Time.FrameCount == 10)
                World.GetOrAdd<LevelEventHub>().Started?.Invoke();
            if (Time.FrameCount == settings.At)
                World.LoadScene(Next);
        }
    }

    /// <summary>Notes what the monkey does to the window and its input, frame by frame.</summary>
    private sealed class InputProbe : Behaviour
    {
        private System.Numerics.Vector2 lastSize;

        public sealed class Seen
        {
            public readonly List<System.Numerics.Vector2> Sizes = [];
            public readonly HashSet<Key> Keys = [];
            public int FramesHeld;
            public int Presses;
            public int OffWindow;
        }

        protected override void Update()
        {
            var seen = World.GetOrAdd<Seen>();
            var size = World.ScreenSize;
            if (seen.Sizes.Count == 0 || size != lastSize)
                seen.Sizes.Add(size);
            foreach (var key in Enum.GetValues<Key>())
            {
                if (Input.KeyHeld(key))
                    seen.Keys.Add(key);
            }
            if (Input.PointerDown)
                seen.Presses++;
            if (Input.PointerHeld)
            {
                seen.FramesHeld++;
                // A resize comes after the frame's move, so the window of the frame before also counts.
                var bound = System.Numerics.Vector2.Max(size, lastSize);
                var p = Input.PointerPosition;
                if (p.X < 0f || p.Y < 0f || p.X > bound.X || p.Y > bound.Y)
                    seen.OffWindow++;
            }
            lastSize = size;
        }
    }

    /// <summary>Fails once in its frame tick and logs one error, a few frames apart.</summary>
    private sealed class FaultsOnce : Behaviour
    {
        protected override void Update()
        {
            if (Time.FrameCount == 10)
                throw new InvalidOperationException("a planted fault");
            if (Time.FrameCount == 20)
                World.Log.Error("a planted error line");
        }
    }
}
