using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

public class SceneLoadingTests
{
    /// <summary>Stands in for the level: reads the record the previous scene left, as the level flow does when it is created.</summary>
    internal sealed class LevelProbe : Behaviour
    {
        public LoadGameData Received { get; private set; }

        protected override void Awake() => Received = GameManager.LoadGameData;
    }

    internal sealed class FakeLoadingPanel : Behaviour, ILoadingPanel
    {
        public List<string> Calls { get; } = [];

        public Action? PendingShow { get; private set; }

        public float Speed { get; set; } = 1f;

        public void Show(bool animate, Action? completed)
        {
            Calls.Add($"show {animate}");
            PendingShow = completed;
        }

        public void Hide(bool animate, Action? completed) => Calls.Add($"hide {animate} {(completed is null ? "no callback" : "callback")}");
    }

    private static ContentRegistry Scenes()
    {
        var content = new ContentRegistry();
        content.AddScene("Splash", w => w.CreateObject("Managers").AddComponent<GameManager>());
        content.AddScene(GameManager.MainScene, w =>
        {
            w.CreateObject("Managers").AddComponent<GameManager>();
            w.CreateObject("Level").AddComponent<LevelProbe>();
        });
        return content;
    }

    private static HeadlessRuntime Splash()
    {
        var runtime = TestRuntime.Create(Scenes());
        runtime.World.Clock.TargetFrameRate = 30;
        runtime.LoadScene("Splash");
        return runtime;
    }

    [Fact]
    public void The_first_manager_sets_the_frame_rate_and_the_first_level_is_new_with_no_score()
    {
        var runtime = Splash();
        Assert.Equal(60, runtime.World.Clock.TargetFrameRate);
        GameManager.LoadScene(GameManager.MainScene);
        runtime.Step();
        var level = runtime.World.FindObjectOfType<LevelProbe>()!;
        Assert.Equal(new LoadGameData(GameType.New, 0), level.Received);
    }

    [Fact]
    public void Each_load_game_carries_its_record_into_the_next_main_while_the_manager_survives()
    {
        var runtime = Splash();
        var manager = GameManager.Instance!;
        runtime.World.Clock.TargetFrameRate = 45;

        GameManager.LoadGame(new LoadGameData(GameType.Continue, 0));
        runtime.Step();
        Assert.Equal(new LoadGameData(GameType.Continue, 0), runtime.World.FindObjectOfType<LevelProbe>()!.Received);

        GameManager.LoadGame(new LoadGameData(GameType.Continue, 37));
        runtime.Step();
        var level = runtime.World.FindObjectOfType<LevelProbe>()!;
        Assert.Equal(new LoadGameData(GameType.Continue, 37), level.Received);
        Assert.Equal(GameManager.MainScene, runtime.World.ActiveScene);

        runtime.Step();
        Assert.Same(manager, GameManager.Instance);
        Assert.Single(runtime.World.FindObjectsOfType<GameManager>());
        Assert.Single(runtime.World.FindObjectsOfType<LevelProbe>());
        Assert.Equal(45, runtime.World.Clock.TargetFrameRate);
        Assert.Equal(new LoadGameData(GameType.Continue, 37), GameManager.LoadGameData);
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void A_scene_load_waits_for_the_end_of_the_frame()
    {
        var runtime = Splash();
        var splashObjects = runtime.World.Roots.Count;
        GameManager.LoadScene(GameManager.MainScene, showLoading: true, loadingScreenSpeed: 2f);
        Assert.Null(runtime.World.FindObjectOfType<LevelProbe>());
        Assert.Equal(splashObjects, runtime.World.Roots.Count);
        runtime.Step();
        Assert.NotNull(runtime.World.FindObjectOfType<LevelProbe>());
    }

    [Fact]
    public void Behind_the_loading_panel_the_scene_loads_once_the_panel_is_shown_and_the_panel_then_hides()
    {
        var runtime = Splash();
        var panelObject = runtime.World.CreateObject("Loading");
        runtime.World.KeepAlive(panelObject);
        var panel = panelObject.AddComponent<FakeLoadingPanel>();

        GameManager.LoadScene(GameManager.MainScene, true, 2f, panel);
        Assert.Equal(2f, panel.Speed);
        Assert.Equal(["show True"], panel.Calls);
        runtime.Step(3);
        Assert.Null(runtime.World.FindObjectOfType<LevelProbe>());

        panel.PendingShow!();
        Assert.Equal(["show True", "hide True no callback"], panel.Calls);
        runtime.Step();
        Assert.NotNull(runtime.World.FindObjectOfType<LevelProbe>());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_usable_loading_panel_or_when_not_asked_the_scene_loads_at_once(bool showLoading, bool panelDestroyed)
    {
        var runtime = Splash();
        var panel = runtime.World.CreateObject("Loading").AddComponent<FakeLoadingPanel>();
        if (panelDestroyed)
            runtime.World.DestroyImmediate(panel.GameObject);

        GameManager.LoadScene(GameManager.MainScene, showLoading, 2f, panel);
        runtime.Step();
        Assert.Empty(panel.Calls);
        Assert.NotNull(runtime.World.FindObjectOfType<LevelProbe>());
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_at_the_call_naming_it()
    {
        Splash();
        var e = Assert.Throws<KeyNotFoundException>(() => GameManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
