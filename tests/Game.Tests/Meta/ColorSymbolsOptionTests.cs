using System.Numerics;
using Huebreak.Bot;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Game.Tests.Bot;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Meta;

/// <summary>The colour-symbols switch: off for a fresh save, kept across a restart, flipped by the menu's button and a key, and never a change to play.</summary>
public class ColorSymbolsOptionTests
{
    [Fact]
    public void Symbols_are_off_for_a_fresh_save_and_a_switch_on_survives_a_restart()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var first = new HeadlessRuntime(new ContentRegistry(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder.Path, log), log: log);
        Assert.False(ColorSymbols.AreShown);
        Assert.False(first.World.Prefs.HasKey(ColorSymbols.SymbolsKey));

        ColorSymbols.AreShown = true;
        first.Step();

        var second = new HeadlessRuntime(new ContentRegistry(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder.Path, log), log: log);
        Assert.Same(second.World, World.Current);
        Assert.True(ColorSymbols.AreShown);
        ColorSymbols.AreShown = false;
        second.World.Prefs.Save();
        _ = new HeadlessRuntime(new ContentRegistry(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder.Path, log), log: log);
        Assert.False(ColorSymbols.AreShown);
    }

    [Theory]
    [InlineData(null, true, true, 1)]
    [InlineData(null, false, false, null)]
    [InlineData(1, true, false, 1)]
    [InlineData(1, false, true, 0)]
    [InlineData(2, true, true, 1)]
    public void Switching_stores_and_announces_only_a_change(int? stored, bool written, bool raises, int? storedAfter)
    {
        var runtime = TestRuntime.Create();
        if (stored is { } value)
            runtime.World.Prefs.SetInt(ColorSymbols.SymbolsKey, value);
        var events = new List<bool>();
        ColorSymbols.SymbolsStateChanged += events.Add;
        try
        {
            ColorSymbols.AreShown = written;
        }
        finally
        {
            ColorSymbols.SymbolsStateChanged -= events.Add;
        }

        Assert.Equal(raises ? [written] : [], events);
        Assert.Equal(written, ColorSymbols.AreShown);
        Assert.Equal(storedAfter, runtime.World.Prefs.HasKey(ColorSymbols.SymbolsKey) ? runtime.World.Prefs.GetInt(ColorSymbols.SymbolsKey) : null);
    }

    [Fact]
    public void Symbols_shown_for_one_run_store_nothing_hold_for_that_world_only_and_end_when_switched_off()
    {
        var run = TestRuntime.Create();
        ColorSymbols.ShowForThisRun(run.World);
        Assert.True(ColorSymbols.AreShown);
        run.Step();
        Assert.False(run.World.Prefs.HasKey(ColorSymbols.SymbolsKey));

        ColorSymbols.Toggle();
        Assert.False(ColorSymbols.AreShown);
        Assert.Equal(0, run.World.Prefs.GetInt(ColorSymbols.SymbolsKey, -1));

        ColorSymbols.ShowForThisRun(run.World);
        _ = TestRuntime.Create();
        Assert.False(ColorSymbols.AreShown);
    }

    [Fact]
    public void The_menus_button_beside_the_sound_button_flips_symbols_and_shows_the_state()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        var menu = w.Ui.MenuPanel;
        var button = GameWorld.Child(menu, "Symbols Button");
        var sound = GameWorld.Child(menu, "Sound Button");
        var image = button.GetComponent<Engine.Image>()!;
        Assert.Same(UiSprites.SymbolsOff, image.Sprite);
        // Beside the sound button: same corner, next to it.
        Assert.True(Vector2.Distance(ButtonPixel.Centre(button), ButtonPixel.Centre(sound)) < w.World.ScreenSize.X * 0.2f);

        w.Tap(menu, "Symbols Button");
        w.Runtime.Step();
        Assert.True(ColorSymbols.AreShown);
        Assert.Same(UiSprites.SymbolsOn, image.Sprite);
        Assert.Equal(1, w.Prefs.GetInt(ColorSymbols.SymbolsKey));

        w.Tap(menu, "Symbols Button");
        w.Runtime.Step();
        Assert.False(ColorSymbols.AreShown);
        Assert.Same(UiSprites.SymbolsOff, image.Sprite);
    }

    [Fact]
    public void The_key_flips_symbols_mid_level_at_once_and_changes_nothing_about_play()
    {
        using var w = GameWorld.ReturningPlayer();
        w.StartWhenReady();
        var stage = w.Level.Stages[w.Level.CurrentStage];
        var parts = stage._tiles.SelectMany(t => t._tiles).ToList();
        var symbols = parts.SelectMany(p => p._symbols.Select(s => (Part: p, Symbol: s))).ToList();
        var balls = w.Level.Player.BallLeftCount;
        Assert.All(symbols, x => Assert.False(x.Symbol.IsShown));

        PressKey(w, SymbolsKey.SwitchKey);

        Assert.True(ColorSymbols.AreShown);
        Assert.All(symbols, x => Assert.Equal(x.Part.Color != ColorType.None, x.Symbol.IsShown));
        Assert.True(w.Level.Player._symbol!.IsShown);
        Assert.Equal(w.Level.Player.Color.Symbol(), w.Level.Player._symbol.Shape);
        Assert.Equal(balls, w.Level.Player.BallLeftCount);
        Assert.Equal(LevelManager.State.Playing, w.Level.CurrentState);

        PressKey(w, SymbolsKey.SwitchKey);
        Assert.False(ColorSymbols.AreShown);
        Assert.All(symbols, x => Assert.False(x.Symbol.IsShown));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_autoplayer_plays_the_same_levels_the_same_way_with_symbols_on_and_off()
    {
        string Play(bool symbols)
        {
            using var w = GameWorld.ReturningPlayer(seed: 11);
            if (symbols)
                ColorSymbols.AreShown = true;
            var output = new StringWriter();
            HeadlessPlay.Run(w.World, w.Runtime.Input, 3, careless: false, output, 3 * PlayBudget.EarlyLevelFrames);
            Assert.Equal(0, w.World.ErrorCount);
            Assert.Equal(symbols, w.World.FindObjectsOfType<ColorSymbol>().Any(s => s.IsShown));
            return output.ToString();
        }

        var off = Play(symbols: false);
        var on = Play(symbols: true);

        Assert.Contains("won", off, StringComparison.Ordinal);
        Assert.Equal(off, on);
    }

    private static void PressKey(GameWorld w, Key key)
    {
        w.Runtime.Input.SetKey(key, true);
        w.Runtime.Step();
        w.Runtime.Input.SetKey(key, false);
        w.Runtime.Step();
    }
}
