using System.Numerics;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Game.Tests;

/// <summary>
/// A headless world over the game's real content and data assets, with saved progress in a fresh
/// temporary folder, and the taps a player makes on its buttons through the engine's pointer
/// routing. Each world starts from a launch's state: nothing it keeps outside its objects is shared with another.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly TempFolder folder = new();

    private GameWorld(int seed, Action<PreferencesStore>? prefs, Action<string>? savedFiles = null, ICaptureBackend? capture = null, bool recorded = false)
    {
        Capture = capture ?? new HeadlessCapture();
        Log = new MemoryLog();
        savedFiles?.Invoke(folder.Path);
        Prefs = new PreferencesStore(folder.Path, Log);
        // Today's daily reward counts as collected, so the menu is up at once; a test of the
        // reward deletes the key.
        Prefs.SetInt(DailyReward.DayKey, DateOnly.FromDateTime(WallClock.Now).DayNumber);
        prefs?.Invoke(Prefs);
        Urls = new HeadlessUrlOpener();
        Audio = new HeadlessAudioBackend();
        Ads = new HeadlessRewardedAdSdk();
        Runtime = new HeadlessRuntime(GameContent.Create(), GameContent.CreateAssets(TestRuntime.AssetsFolder), Prefs, seed, Log,
            new PlatformServices { UrlOpener = Urls, Audio = Audio, Capture = Capture, WallClock = WallClock, RewardedAds = Ads, ReplayViewer = Viewer }, recorded);
        LevelManager.LevelResulted += Results.Add;
    }

    /// <summary>Every <see cref="LevelManager.LevelResulted"/> raised in this world, in order.</summary>
    public List<bool> Results { get; } = [];

    public MemoryLog Log { get; }

    public PreferencesStore Prefs { get; }

    public HeadlessUrlOpener Urls { get; }

    public HeadlessAudioBackend Audio { get; }

    public ICaptureBackend Capture { get; }

    /// <summary>The local date and time the game sees; it stands still until a test moves it.</summary>
    public FixedWallClock WallClock { get; } = new();

    /// <summary>The ad network: every load fills, and a shown video holds the screen until the test ends it.</summary>
    public HeadlessRewardedAdSdk Ads { get; }

    public HeadlessRuntime Runtime { get; }

    /// <summary>Where the game hands a replay to watch; the test plays it.</summary>
    public HeadlessReplayViewer Viewer { get; } = new();

    public World World => Runtime.World;

    public LevelManager Level => LevelManager.Instance ?? throw new InvalidOperationException("No level is loaded.");

    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("No main scene is loaded.");

    /// <summary>A world with nothing loaded, for tests that build their own objects over the real content.</summary>
    public static GameWorld Empty(int seed = 7) => new(seed, null);

    /// <summary>
    /// A world that opened with the first scene, "Splash", as a launch does, and has loaded "Main" from it; <paramref name="savedFiles"/> writes
    /// into the data folder before the saves are read; <paramref name="capture"/> takes the place of the headless one.
    /// </summary>
    public static GameWorld Launched(Action<PreferencesStore>? prefs = null, Action<string>? savedFiles = null, ICaptureBackend? capture = null)
    {
        var w = new GameWorld(7, prefs, savedFiles, capture);
        w.Runtime.LoadScene("Splash");
        w.Runtime.Step(2);
        return w;
    }

    /// <summary>A world with "Main" loaded; <paramref name="completedLevel"/> is the saved last level won.</summary>
    public static GameWorld WithMain(int seed = 7, int completedLevel = 0)
    {
        var w = new GameWorld(seed, p =>
        {
            if (completedLevel > 0)
                p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, completedLevel);
        });
        w.Runtime.LoadScene(GameManager.MainScene);
        return w;
    }

    /// <summary>
    /// A world with "Main" loaded after an earlier game, so the consent question stays away unless
    /// <paramref name="prefs"/> asks for it.
    /// </summary>
    public static GameWorld ReturningPlayer(int seed = 7, Action<PreferencesStore>? prefs = null)
    {
        var w = new GameWorld(seed, p =>
        {
            p.SetInt(GameManager.TotalGameCountKey, 1);
            prefs?.Invoke(p);
        });
        w.Runtime.LoadScene(GameManager.MainScene);
        return w;
    }

    /// <summary>
    /// A returning player's world recorded from its start, as a host's run is (the recording starts
    /// before "Main" loads); <paramref name="savedFiles"/> writes into the data folder before the saves are read.
    /// </summary>
    public static GameWorld Recorded(Action<string>? savedFiles = null)
    {
        var w = new GameWorld(7, p => p.SetInt(GameManager.TotalGameCountKey, 1), savedFiles, recorded: true);
        w.Runtime.Recorder!.Start(GameManager.MainScene, GameVersion.Current);
        w.Runtime.LoadScene(GameManager.MainScene);
        return w;
    }

    /// <summary>Steps until the first stage stands and spins, then starts play and arms the cannon as the menu does.</summary>
    /// <summary>Loads the next level as the end panels do, which enters the last result into the best runs, and waits for their files.</summary>
    public void LoadNextAndSettleBestRuns()
    {
        GameManager.LoadGame(GameManager.LoadGameData);
        Runtime.Step();
        SettleBestRuns();
    }

    /// <summary>Enters a result still waiting and waits for the best runs' files, as the host does at the end of a run.</summary>
    public void SettleBestRuns() => BestRunsBook.Instance!.Settle().Wait();

    public void StartWhenReady()
    {
        Assert.True(Runtime.StepUntil(() => Level.Stages[0].CurrentState == Stage.State.Breaking, 120));
        Level.StartTheGame();
        Level.Player.CanFireBalls();
        Runtime.Step();
    }

    /// <summary>A key held for one frame and let go the next, as a quick tap of it.</summary>
    public void TapKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Runtime.Step();
        Runtime.Input.SetKey(key, false);
        Runtime.Step();
    }

    /// <summary>Taps <paramref name="move"/> until the button named <paramref name="name"/> has the focus (at most <paramref name="tries"/> taps), and checks that it has.</summary>
    public void FocusOn(string name, Key move = Key.Tab, int tries = 16)
    {
        for (var i = 0; i < tries && World.Ui.Focus.Focused?.Name != name; i++)
            TapKey(move);
        Assert.Equal(name, World.Ui.Focus.Focused?.Name);
    }

    /// <summary>Steps until the tower stands behind the menu, ready for play.</summary>
    /// <summary>With a network that fills nothing, opens the gem shop from the menu and returns its free-gems video button.</summary>
    public GameObject OpenFreeGemButtonWithNoVideo()
    {
        Ads.Fills = false;
        WaitForMenu();
        Tap(Ui.MenuPanel, "Cannon Button");
        var shop = skinSelectPanel.Instance!;
        Runtime.Step();
        return Child(shop, "Free Gems/Free Gem Button");
    }

    public void WaitForMenu() =>
        Assert.True(Runtime.StepUntil(() => Level.Stages[0].CurrentState == Stage.State.Breaking, 240), "the first stage never stood ready");

    /// <summary>
    /// Taps single shots, away from every button, without looking, until the level ends; one ball
    /// at a time, so none is left in flight to end the level again after a continue.
    /// </summary>
    public void FireBlindUntilTheEnd()
    {
        var results = Results.Count;
        var pixel = new Vector2(World.ScreenSize.X / 2f, World.ScreenSize.Y * 0.3f);
        for (var shot = 0; shot < 300 && Results.Count == results; shot++)
        {
            Runtime.PressPointer(pixel);
            Runtime.Step();
            Runtime.ReleasePointer();
            Runtime.StepUntil(() => Results.Count > results || BallsInFlight() == 0, 120);
        }
        Assert.True(Results.Count > results, "firing blind never ended the level");
    }

    /// <summary>The object at <paramref name="path"/> (names separated by '/') under <paramref name="root"/>.</summary>
    public static GameObject Child(Component root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
            t = t.Find(name) ?? throw new InvalidOperationException($"'{t.Name}' has no child '{name}'.");
        return t.GameObject;
    }

    /// <summary>A press and a release on the middle of the object at <paramref name="path"/> under <paramref name="root"/>, as a finger taps it.</summary>
    public void Tap(Component root, string path)
    {
        var target = Child(root, path);
        Assert.True(target.ActiveInHierarchy, $"'{path}' is not on screen");
        WaitOutPressGrace(target);
        Runtime.Click(ButtonPixel.Centre(target));
    }

    /// <summary>From the menu, plays and fires blind until the level is lost and the game-over panel is up and takes presses; returns it.</summary>
    public GameOverPanel LoseUntilTheGameOverPanelShows()
    {
        WaitForMenu();
        Tap(Ui.MenuPanel, "Play Button");
        FireBlindUntilTheEnd();
        var over = Ui.GameOverPanel;
        Assert.True(Runtime.StepUntil(() => over.CurrentShowState == ShowState.Show, 60), "the game-over panel never came up");
        WaitOutPressGrace(over.GameObject);
        return over;
    }

    /// <summary>Steps until the panel holding <paramref name="target"/>, if it has just come up under fire, takes presses: a player's deliberate tap comes after that.</summary>
    public void WaitOutPressGrace(GameObject target)
    {
        var grace = target.GetComponentInParent<PressGrace>();
        if (grace is not null)
            Assert.True(Runtime.StepUntil(() => !grace.Holding, 60), $"'{grace.Name}' never took presses");
    }

    /// <summary>Destroys everything, so no handler of this world is left on the game's static events.</summary>
    public static void TearDown(World world)
    {
        for (var i = world.Roots.Count - 1; i >= 0; i--)
            world.DestroyImmediate(world.Roots[i]);
    }

    public void Dispose()
    {
        LevelManager.LevelResulted -= Results.Add;
        // The best runs' files are written on a worker: the folder goes once they are.
        World.Get<BestRunsBook>()?.Settle().Wait();
        folder.Dispose();
    }

    /// <summary>The balls still flying with their colliders on, that a tile can still judge.</summary>
    public int BallsInFlight() =>
        World.FindObjectsOfType<Ball>().Count(b => b.GetComponent<Collider>() is { Enabled: true });

    /// <summary>Sends a ball at the front tile's nearest part of a wrong colour, from close by, so that it arrives first.</summary>
    public void StrikeWrongPart(Stage stage)
    {
        var tile = stage.Tiles[0];
        var wrong = tile._tiles.First(p => p.Color != stage.TargetColor);
        var from = tile.Transform.Position + wrong.Transform.Forward * 1.7f;
        var ball = World.Instantiate<Ball>(World.Content.Template("Ball"), from, Quaternion.Identity);
        ball.Velocity = -wrong.Transform.Forward * Player.BallSpeed;
    }
}
