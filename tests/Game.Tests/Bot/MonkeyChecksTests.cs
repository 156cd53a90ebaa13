using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Ui;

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
    private const string Buttons = "ButtonsCheck";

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
    public void A_run_told_of_a_tally_gives_it_every_frame_so_its_lines_cover_the_levels_played()
    {
        using var folder = new TempFolder();
        var log = new CountingLog(new MemoryLog());
        var runtime = new HeadlessRuntime(GameContent.Create(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder.Path, log), 5, log);
        var output = new StringWriter();
        using var tally = new LevelTally(output);

        new Monkey(runtime.World, runtime.Input).Run(Huebreak.Meta.GameManager.MainScene, 1500, log, tally: tally);
        tally.Finish();

        var lines = output.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 2, output.ToString());
        Assert.All(lines[..^1], l => Assert.StartsWith("level ", l, StringComparison.Ordinal));
        Assert.EndsWith(", frames 1500", lines[^1], StringComparison.Ordinal);
        Assert.InRange(tally.Runs.Sum(r => r.Frames), 1, 1500);
    }

    [Fact]
    public void A_run_leaves_no_handler_of_its_own_on_the_levels_events()
    {
        using var folder = new TempFolder();
        var runtime = MakeRuntime(folder.Path, seed: 5);
        var events = runtime.World.GetOrAdd<LevelEventHub>();

        new Monkey(runtime.World, runtime.Input).Run(NoLevel, 10, runtime.Log);

        Assert.Null(events.Started);
        Assert.Null(events.Resulted);
        Assert.Null(events.Continued);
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

    [Fact]
    public void Its_input_mixes_taps_short_and_long_presses_drags_and_held_keys()
    {
        using var folder = new TempFolder();
        var runtime = MakeRuntime(folder.Path, seed: 9);
        var seen = runtime.World.GetOrAdd<InputProbe.Seen>();

        new Monkey(runtime.World, runtime.Input).Run(Probe, 6000, runtime.Log);

        // Every press is let go within 900 frames; there are taps, presses of a second or so, and holds of many seconds.
        Assert.All(seen.PressLengths, n => Assert.InRange(n, 1, 899));
        Assert.Contains(seen.PressLengths, n => n <= 2);
        Assert.Contains(seen.PressLengths, n => n is > 12 and < 90);
        Assert.Contains(seen.PressLengths, n => n >= 90);
        // Some presses stay put and some drift, a few pixels a frame.
        Assert.True(seen.DragFrames > 0, "no press ever moved");
        Assert.True(seen.StillHeldFrames > 0, "every press moved");
        Assert.True(seen.LongestStep <= MathF.Sqrt(72f) + 1e-3f, $"the pointer jumped {seen.LongestStep} px while held");
        // A key is held for a few frames and let go, one at a time.
        Assert.True(seen.KeyLengths.Count > 20, $"{seen.KeyLengths.Count} key presses");
        Assert.All(seen.KeyLengths, n => Assert.InRange(n, 1, 7));
        Assert.True(seen.MostKeysAtOnce == 1, $"{seen.MostKeysAtOnce} keys held at once");
    }

    [Fact]
    public void It_taps_the_buttons_that_take_a_tap_and_never_one_that_does_not()
    {
        using var folder = new TempFolder();
        var runtime = MakeRuntime(folder.Path, seed: 9);
        var clicks = runtime.World.GetOrAdd<ButtonsScene.Clicks>();

        new Monkey(runtime.World, runtime.Input).Run(Buttons, 3000, runtime.Log);

        Assert.True(clicks.Live > 20, $"the live button was tapped {clicks.Live} times in 3,000 frames");
        Assert.Equal(0, clicks.AimedAtDead);
    }

    /// <summary>Time spent in the looks screens is the player's choosing, not a level that hangs: it is not counted as quiet.</summary>
    [Theory]
    [InlineData(false)] // the skins screen
    [InlineData(true)]  // the cannons (gem) shop
    public void Frames_in_the_looks_screens_are_not_quiet(bool cannons)
    {
        using var folder = new TempFolder();
        var log = new CountingLog(new MemoryLog());
        var runtime = new HeadlessRuntime(GameContent.Create(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder.Path, log), 5, log);
        var keeper = runtime.World.CreateObject("Keeper");
        runtime.World.KeepAlive(keeper);
        var open = keeper.AddComponent<KeepsLooksOpen>(k => k._cannons = cannons);

        var report = new Monkey(runtime.World, runtime.Input).Run(Huebreak.Meta.GameManager.MainScene, 1200, log);

        Assert.True(open.FramesOpen > 1000, $"the screen was open in {open.FramesOpen} of 1,200 frames");
        Assert.True(report.LongestQuietStretch < 100, report.ToString());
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
        content.AddScene(Buttons, ButtonsScene.Build);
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
        private System.Numerics.Vector2 sizeBefore;

        public sealed class Seen
        {
            public readonly List<System.Numerics.Vector2> Sizes = [];
            public readonly HashSet<Key> Keys = [];
            public readonly List<int> PressLengths = [];
            public readonly List<int> KeyLengths = [];
            public int FramesHeld;
            public int Presses;
            public int OffWindow;
            public int DragFrames;
            public int StillHeldFrames;
            public float LongestStep;
            public int MostKeysAtOnce;
        }

        private int heldFor;
        private System.Numerics.Vector2 lastPointer;
        private readonly Dictionary<Key, int> keysHeldFor = [];

        protected override void Update()
        {
            var seen = World.GetOrAdd<Seen>();
            var size = World.ScreenSize;
            if (seen.Sizes.Count == 0 || size != lastSize)
                seen.Sizes.Add(size);
            var keysNow = 0;
            foreach (var key in Enum.GetValues<Key>())
            {
                if (Input.KeyHeld(key))
                {
                    seen.Keys.Add(key);
                    keysHeldFor[key] = keysHeldFor.GetValueOrDefault(key) + 1;
                    keysNow++;
                }
                else if (keysHeldFor.Remove(key, out var n))
                {
                    seen.KeyLengths.Add(n);
                }
            }
            seen.MostKeysAtOnce = Math.Max(seen.MostKeysAtOnce, keysNow);
            if (Input.PointerDown)
                seen.Presses++;
            // A held Space or Enter holds the pointer too; only the monkey's own presses are followed.
            var pressed = Input.PointerHeld && !Input.PointerHeldByKey;
            if (!pressed && heldFor > 0)
            {
                seen.PressLengths.Add(heldFor);
                heldFor = 0;
            }
            if (pressed)
            {
                // A smaller window pulls a drag inside it on the next move: a step, but no drift.
                if (heldFor > 0 && size == lastSize && lastSize == sizeBefore)
                {
                    var step = System.Numerics.Vector2.Distance(Input.PointerPosition, lastPointer);
                    seen.LongestStep = MathF.Max(seen.LongestStep, step);
                    if (step > 0f)
                        seen.DragFrames++;
                    else
                        seen.StillHeldFrames++;
                }
                heldFor++;
                lastPointer = Input.PointerPosition;
                seen.FramesHeld++;
                // A resize comes after the frame's move, so the window of the frame before also counts.
                var bound = System.Numerics.Vector2.Max(size, lastSize);
                var p = Input.PointerPosition;
                if (p.X < 0f || p.Y < 0f || p.X > bound.X || p.Y > bound.Y)
                    seen.OffWindow++;
            }
            sizeBefore = lastSize;
            lastSize = size;
        }
    }

    /// <summary>A small button that takes taps and one that does not, side by side: taps that reach the first, and presses aimed at the second's middle, are counted.</summary>
    private static class ButtonsScene
    {
        public sealed class Clicks
        {
            public int Live;
            public int AimedAtDead;
        }

        public static void Build(World world)
        {
            var canvas = Huebreak.Content.UiKit.Canvas(world, "UI", 0);
            var clicks = world.GetOrAdd<Clicks>();
            Huebreak.Content.UiKit.Button(canvas, "Live", "", 40, Color.White, Color.Black, new(0.3f, 0.5f), default, new(60f, 60f), () => clicks.Live++);
            var dead = Huebreak.Content.UiKit.Button(canvas, "Dead", "", 40, Color.White, Color.Black, new(0.7f, 0.5f), default, new(60f, 60f), null);
            dead.Interactable = false;
            canvas.AddComponent<DeadAim>(d => d._dead = dead);
        }

        private sealed class DeadAim : Behaviour
        {
            internal Button? _dead;

            protected override void Update()
            {
                if (Input.PointerDown && System.Numerics.Vector2.Distance(Input.PointerPosition, ButtonPixel.Centre(_dead!.GameObject)) < 0.5f)
                    World.GetOrAdd<Clicks>().AimedAtDead++;
            }
        }
    }

    /// <summary>Opens a looks screen over the menu whenever it is shut, as a player who keeps choosing.</summary>
    private sealed class KeepsLooksOpen : Behaviour
    {
        internal bool _cannons;

        public int FramesOpen { get; private set; }

        protected override void Update()
        {
            if (UIManager.Instance is not { } ui || LevelManager.Instance is not { CurrentState: LevelManager.State.None })
                return;
            var open = _cannons ? skinSelectPanel.Instance is { GameObject.ActiveInHierarchy: true } : ui.PlayerSkinSelectionPanel is { Showing: true };
            if (open)
                FramesOpen++;
            else if (_cannons)
                ui.MenuPanel.CanonBtn();
            else
                ui.MenuPanel.OnClickSkin();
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
