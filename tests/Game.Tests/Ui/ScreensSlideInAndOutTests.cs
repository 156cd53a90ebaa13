using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>
/// Every screen and pop-up a player opens or closes in the real "Main" comes and goes with its
/// animation: it is on screen and still moving in the frame after the tap, settles a few frames
/// later, and on its way out stays drawn while it fades instead of vanishing at once.
/// </summary>
public class ScreensSlideInAndOutTests
{
    /// <summary>How a case reaches its screen's opening, the tap or key that opens it, the screen and the tap that closes it.</summary>
    private sealed record Screen(string Name, Action<GameWorld> Before, Action<GameWorld> Open, Func<GameWorld, ShowHidable> Panel, Action<GameWorld, ShowHidable> Close)
    {
        public override string ToString() => Name;
    }

    private static OptionsPanel Options(GameWorld w) => w.World.FindObjectOfType<OptionsPanel>(includeInactive: true)!;

    private static void Menu(GameWorld w) => w.WaitForMenu();

    private static void OptionsUp(GameWorld w)
    {
        w.WaitForMenu();
        TapNamed(w, w.Ui.MenuPanel, "Options Button");
        Assert.True(w.Runtime.StepUntil(() => Options(w).CurrentShowState == ShowState.Show, 60));
    }

    private static void Playing(GameWorld w)
    {
        w.WaitForMenu();
        TapNamed(w, w.Ui.MenuPanel, "Play Button");
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
    }

    private static readonly Screen[] Cases =
    [
        new Screen("options", Menu, w => TapNamed(w, w.Ui.MenuPanel, "Options Button"), Options, (w, p) => TapNamed(w, p, "Back Button")),
        new Screen("erase question", OptionsUp, w => TapNamed(w, Options(w), "Reset Button"),
            w => w.World.FindObjectOfType<ErasePopUp>(includeInactive: true)!, (w, p) => TapNamed(w, p, "No Button")),
        new Screen("best runs", Menu, w => TapNamed(w, w.Ui.MenuPanel, "Best Runs Button"),
            w => w.World.FindObjectOfType<BestRunsPanel>(includeInactive: true)!, (w, p) => TapNamed(w, p, "Back Button")),
        new Screen("skins", Menu, w => TapNamed(w, w.Ui.MenuPanel, "Skin Button"),
            w => w.Ui.PlayerSkinSelectionPanel!, (w, p) => TapNamed(w, p, "Back Button")),
        new Screen("quit question", Menu, w => w.TapKey(Key.Escape),
            w => w.World.FindObjectOfType<QuitPopUp>(includeInactive: true)!, (w, p) => TapNamed(w, p, "No Button")),
        new Screen("pause", Playing, w => w.TapKey(Key.Escape),
            w => w.World.FindObjectOfType<PausePanel>(includeInactive: true)!, (w, p) => TapNamed(w, p, "Resume Button")),
    ];

    public static TheoryData<string> Screens => [.. Cases.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_slides_in_after_its_tap_and_fades_out_after_its_way_back(string name)
    {
        var screen = Cases.Single(c => c.Name == name);
        using var w = GameWorld.ReturningPlayer();
        screen.Before(w);
        var panel = screen.Panel(w);
        Assert.False(panel.Showing);

        screen.Open(w);
        Assert.True(panel.Showing, $"the {screen} screen did not come up");
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);
        Assert.True(w.Runtime.StepUntil(() => panel.CurrentShowState == ShowState.Show, 60), $"the {screen} screen never settled");

        w.WaitOutPressGrace(panel.GameObject);
        screen.Close(w, panel);
        Assert.True(panel.Showing, $"the {screen} screen vanished at once instead of fading");
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);
        Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60), $"the {screen} screen never went");
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_daily_reward_and_the_consent_question_fade_out_after_their_answer()
    {
        using (var w = GameWorld.ReturningPlayer(prefs: p => p.DeleteKey(DailyReward.DayKey)))
        {
            w.WaitForMenu();
            var daily = w.World.FindObjectOfType<DailyRewardPanel>(includeInactive: true)!;
            // It stands in the scene from its start, not slid in.
            Assert.True(daily.Showing, "the daily reward is not up");
            w.WaitOutPressGrace(daily.GameObject);
            var coins = ResourceManager.Coins;
            var sounds = CoinSounds(w);
            TapNamed(w, daily, "Collect Button");
            Assert.True(ResourceManager.Coins > coins);
            Assert.Equal(sounds + 1, CoinSounds(w));
            Assert.Equal(ShowState.HideAnimation, daily.CurrentShowState);
            Assert.True(w.Runtime.StepUntil(() => !daily.Showing, 60));

            // A doubling video's reward that arrives after the day's coins were taken pays nothing, silently.
            coins = ResourceManager.Coins;
            daily.DoubleCollectGet();
            w.Runtime.Step();
            Assert.Equal(coins, ResourceManager.Coins);
            Assert.Equal(sounds + 1, CoinSounds(w));
            Assert.False(daily.Showing);
            Assert.Equal(0, w.World.ErrorCount);
        }

        using (var w = GameWorld.ReturningPlayer(prefs: p => p.DeleteKey(GameManager.TotalGameCountKey)))
        {
            w.WaitForMenu();
            var consent = SharedUIManager.ConsentPanel!;
            Assert.True(consent.Showing, "the consent question is not up");
            w.WaitOutPressGrace(consent.GameObject);
            TapNamed(w, consent, "Yes Button");
            Assert.Equal(ShowState.HideAnimation, consent.CurrentShowState);
            Assert.True(w.Runtime.StepUntil(() => !consent.Showing, 60));
            Assert.Equal(1, w.Prefs.GetInt(ConsentPanel.AdsConsentKey));
        }
    }

    private static int CoinSounds(GameWorld w) => w.Audio.Voices.Count(v => v.Clip.Name == "Coin");

    /// <summary>A tap on the middle of the button named <paramref name="name"/> anywhere under <paramref name="root"/>.</summary>
    private static void TapNamed(GameWorld w, Component root, string name)
    {
        var target = Named(root, name);
        Assert.True(target.ActiveInHierarchy, $"'{name}' is not on screen");
        w.WaitOutPressGrace(target);
        w.Runtime.Click(ButtonPixel.Centre(target));
    }

    private static GameObject Named(Component root, string name) =>
        root.GameObject.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.Name == name)?.GameObject
        ?? throw new InvalidOperationException($"'{root.Name}' has no '{name}' under it.");
}
