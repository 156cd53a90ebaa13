using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The options screen through the real "Main": reached from the menu and the pause screen by keys, each choice stored and in effect at once, and the progress erased only on a yes.</summary>
public class OptionsPlayTests
{
    private static OptionsPanel Options(GameWorld w) => w.World.FindObjectOfType<OptionsPanel>(includeInactive: true)!;

    private static ErasePopUp Erase(GameWorld w) => w.World.FindObjectOfType<ErasePopUp>(includeInactive: true)!;

    private static void OpenFromMenu(GameWorld w)
    {
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Options Button");
        Assert.True(w.Runtime.StepUntil(() => Options(w).CurrentShowState == ShowState.Show, 60));
    }

    public static TheoryData<Key, Key, Key> Hands => new()
    {
        { Key.Tab, Key.Enter, Key.Escape },
        // A gamepad's d-pad, south and east buttons reach the game as these keys; up from PLAY climbs to the top left.
        { Key.Up, Key.Space, Key.Escape },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_menus_button_opens_the_screen_which_owns_the_keys_until_the_way_back(Key move, Key press, Key back)
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.FocusOn("Options Button", move);
        w.TapKey(press);
        var options = Options(w);
        Assert.True(w.Runtime.StepUntil(() => options.CurrentShowState == ShowState.Show, 60));
        Assert.All(w.World.Ui.Focus.Buttons, b => Assert.NotNull(b.GetComponentInParent<OptionsPanel>()));
        Assert.Contains(w.World.Ui.Focus.Buttons, b => b.Name == "Volume Slider");

        w.TapKey(back);
        Assert.True(w.Runtime.StepUntil(() => !options.Showing, 60));
        Assert.True(w.Ui.MenuPanel.Showing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_pause_screens_button_opens_the_screen_and_escape_goes_back_to_the_pause_still_paused()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.TapKey(Key.Enter);
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);
        w.TapKey(Key.Escape);
        var pause = w.World.FindObjectOfType<PausePanel>()!;
        Assert.True(w.Runtime.StepUntil(() => pause.CurrentShowState == ShowState.Show, 60));

        w.FocusOn("Options Button", Key.Down);
        w.TapKey(Key.Enter);
        var options = Options(w);
        Assert.True(w.Runtime.StepUntil(() => options.CurrentShowState == ShowState.Show, 60), "the options did not open over the paused game");
        Assert.True(w.World.Clock.Paused);

        w.TapKey(Key.Escape);
        Assert.True(w.Runtime.StepUntil(() => !options.Showing, 60));
        Assert.True(pause.Showing);
        Assert.True(w.World.Clock.Paused);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Left_and_right_on_the_slider_step_the_volume_by_ten_percent_stored_and_heard_at_once()
    {
        using var w = GameWorld.ReturningPlayer();
        OpenFromMenu(w);
        var label = GameWorld.Child(Options(w), "Volume/Volume Value").GetComponent<Text>()!;
        Assert.Equal("100 %", label.Value);
        w.FocusOn("Volume Slider");

        w.TapKey(Key.Left);
        w.TapKey(Key.Left);
        w.TapKey(Key.Left);
        Assert.Equal(70, w.Prefs.GetInt(AudioManager.VolumeKey));
        Assert.Equal(0.7f, w.Audio.MasterVolume, 3);
        Assert.Equal("70 %", label.Value);
        // The focus stays on the slider: Left and Right move its value, not the focus.
        Assert.Equal("Volume Slider", w.World.Ui.Focus.Focused?.Name);

        for (var i = 0; i < 12; i++)
            w.TapKey(Key.Left);
        Assert.Equal(0, w.Prefs.GetInt(AudioManager.VolumeKey));
        Assert.Equal(0f, w.Audio.MasterVolume);
        Assert.Equal("OFF", label.Value);

        w.TapKey(Key.Right);
        Assert.Equal(10, w.Prefs.GetInt(AudioManager.VolumeKey));
        Assert.Equal("10 %", label.Value);
    }

    [Fact]
    public void A_tap_along_the_slider_sets_the_volume_under_the_finger_to_the_nearest_step()
    {
        using var w = GameWorld.ReturningPlayer();
        OpenFromMenu(w);
        var track = GameWorld.Child(Options(w), "Volume/Volume Slider");
        var rect = track.RectTransform;
        var canvas = track.GetComponentInParent<Canvas>()!;
        // About a third of the way along the track.
        var at = canvas.CanvasToScreen(rect.ToCanvas(new System.Numerics.Vector2(rect.Rect.XMin + rect.Rect.Width * 0.32f, rect.Rect.Center.Y)));
        w.Runtime.Click(at);
        Assert.Equal(30, w.Prefs.GetInt(AudioManager.VolumeKey));
        Assert.Equal(0.3f, w.Audio.MasterVolume, 3);
    }

    public static TheoryData<string, string, bool> Switches => new()
    {
        // Toggle, saved key, whether a fresh save has it on.
        { "Sound", AudioManager.SoundKey, true },
        { "Symbols", ColorSymbols.SymbolsKey, false },
        { "Shake", ScreenShake.ShakeKey, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_flips_its_stored_choice_and_its_caption_both_ways(string name, string key, bool freshOn)
    {
        using var w = GameWorld.ReturningPlayer();
        OpenFromMenu(w);
        var toggle = GameWorld.Child(Options(w), $"{name}/{name} Toggle").GetComponent<OptionToggle>()!;
        Assert.Equal(freshOn, toggle.ShowsOn);

        w.Tap(Options(w), $"{name}/{name} Toggle");
        Assert.Equal(freshOn ? 0 : 1, w.Prefs.GetInt(key, -1));
        Assert.Equal(!freshOn, toggle.ShowsOn);
        w.Tap(Options(w), $"{name}/{name} Toggle");
        Assert.Equal(freshOn ? 1 : 0, w.Prefs.GetInt(key, -1));
        Assert.Equal(freshOn, toggle.ShowsOn);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_fullscreen_switch_asks_the_window_and_follows_what_the_window_is()
    {
        using var w = GameWorld.ReturningPlayer();
        OpenFromMenu(w);
        var toggle = GameWorld.Child(Options(w), "Fullscreen/Fullscreen Toggle").GetComponent<OptionToggle>()!;
        Assert.False(toggle.ShowsOn);
        w.Tap(Options(w), "Fullscreen/Fullscreen Toggle");
        Assert.True(w.World.Services.Window.Fullscreen);
        Assert.True(toggle.ShowsOn);

        // F11 on the desktop changes the window behind the screen's back: the caption follows.
        w.World.Services.Window.Fullscreen = false;
        w.Runtime.Step();
        Assert.False(toggle.ShowsOn);
    }

    [Fact]
    public void A_change_made_elsewhere_shows_on_the_switch_at_once()
    {
        using var w = GameWorld.ReturningPlayer();
        OpenFromMenu(w);
        var toggle = GameWorld.Child(Options(w), "Symbols/Symbols Toggle").GetComponent<OptionToggle>()!;
        ColorSymbols.Toggle();
        w.Runtime.Step();
        Assert.True(toggle.ShowsOn);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Screen_shake_off_keeps_every_vibration_from_the_view(bool shakeOn, int vibrations)
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.SetInt(ScreenShake.ShakeKey, shakeOn ? 1 : 0));
        w.WaitForMenu();
        Vibration.Vibrate();
        Assert.Equal(vibrations, ((HeadlessHaptics)w.World.Services.Haptics).Vibrations.Count);
    }

    private static void Progress(PreferencesStore p)
    {
        p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, 6);
        p.SetInt(GameManager.BestScoreKey, 420);
        p.SetInt(ResourceManager.CoinsKey, 900);
        p.SetInt(AudioManager.VolumeKey, 60);
        p.SetInt(ColorSymbols.SymbolsKey, 1);
    }

    [Fact]
    public void No_to_the_question_keeps_everything()
    {
        using var w = GameWorld.ReturningPlayer(prefs: Progress);
        OpenFromMenu(w);
        w.FocusOn("Reset Button");
        w.TapKey(Key.Enter);
        var erase = Erase(w);
        Assert.True(w.Runtime.StepUntil(() => erase.CurrentShowState == ShowState.Show, 60));
        Assert.Equal("Erase all progress?", GameWorld.Child(erase, "Card/Title").GetComponent<Text>()!.Value);
        // NO is where the focus starts, and Enter at once answers no.
        Assert.Equal("No Button", w.World.Ui.Focus.Focused?.Name);
        w.TapKey(Key.Enter);
        Assert.True(w.Runtime.StepUntil(() => !erase.Showing, 60));
        Assert.True(Options(w).Showing);
        Assert.Equal(6, w.Prefs.GetInt(LevelManager.COMPLETED_LEVEL_KEY));
        Assert.Equal(900, w.Prefs.GetInt(ResourceManager.CoinsKey));
        Assert.Empty(Directory.GetFiles(w.Prefs.Folder!, "*.erased-*"));
    }

    [Fact]
    public void Yes_erases_the_progress_keeps_the_settings_and_a_dated_copy_and_starts_again_at_level_one()
    {
        using var w = GameWorld.ReturningPlayer(prefs: Progress);
        w.Prefs.Save();
        var before = File.ReadAllBytes(w.Prefs.FilePath!);
        OpenFromMenu(w);
        w.Tap(Options(w), "Reset Button");
        var erase = Erase(w);
        Assert.True(w.Runtime.StepUntil(() => erase.CurrentShowState == ShowState.Show, 60));
        w.Tap(erase, "Card/Yes Button");
        w.Runtime.Step(3);

        Assert.False(w.Prefs.HasKey(LevelManager.COMPLETED_LEVEL_KEY));
        Assert.False(w.Prefs.HasKey(GameManager.BestScoreKey));
        Assert.False(w.Prefs.HasKey(ResourceManager.CoinsKey));
        Assert.Equal(60, w.Prefs.GetInt(AudioManager.VolumeKey));
        Assert.Equal(1, w.Prefs.GetInt(ColorSymbols.SymbolsKey));
        var copy = Assert.Single(Directory.GetFiles(w.Prefs.Folder!, "prefs.json.erased-*"));
        Assert.Equal($"prefs.json.erased-{w.WallClock.Now:yyyyMMdd-HHmmss}", Path.GetFileName(copy));
        Assert.Equal(before, File.ReadAllBytes(copy));
        // The menu comes back on level 1 with no best score.
        Assert.True(w.Runtime.StepUntil(() => UIManager.Instance?.MenuPanel.Showing == true, 120));
        Assert.Equal(1, w.Level.Level);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
