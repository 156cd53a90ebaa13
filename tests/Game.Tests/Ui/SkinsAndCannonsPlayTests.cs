using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The skin and cannon screens of the real "Main", used as a player does: through the pointer, between real levels.</summary>
public class SkinsAndCannonsPlayTests
{
    [Fact]
    public void Gems_won_in_play_buy_a_cannon_look_that_the_next_level_wears_and_coins_unlock_a_skin_the_cannon_takes()
    {
        // Level 100 pays exactly the price of look 1 when it is won; the coins are the test's own.
        using var w = GameWorld.ReturningPlayer(seed: 11, prefs: p =>
        {
            p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, 99);
            p.SetInt(ResourceManager.CoinsKey, 130);
        });
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        var bot = AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        Assert.True(w.Runtime.StepUntil(() => w.Results.Count > 0, 60 * 240), "level 100 did not end");
        w.World.DestroyImmediate(bot.GameObject);
        w.Runtime.ReleasePointer();
        Assert.Equal([true], w.Results);
        Assert.True(w.Runtime.StepUntil(() => LevelCompletePanel.Instance is not null, 60));
        Assert.Equal(100, gemAmount.Balance);
        w.Runtime.Step(30);
        w.Tap(LevelCompletePanel.Instance!, "Next Level Button");
        Assert.True(w.Runtime.StepUntil(() => w.Level.Level == 101, 120));
        w.WaitForMenu();
        Assert.Equal("100", GameWorld.Child(w.Ui.MenuPanel, "Gems/Amount").GetComponent<Text>()!.Value);

        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        var shop = skinSelectPanel.Instance!;
        w.Tap(shop, "Content/Option 1/Buttons/Buy Button");
        Assert.Equal(0, gemAmount.Balance);
        w.Tap(shop, "Content/Option 1/Buttons/Use Button");
        w.Tap(shop, "Close Button");
        Assert.False(shop.GameObject.ActiveSelf);

        w.Tap(w.Ui.MenuPanel, "Skin Button");
        var panel = w.Ui.PlayerSkinSelectionPanel!;
        w.Runtime.Step(30);
        var frost = panel.Tiles.Single(t => t.MViewModel.Skin.id == "frost");
        w.Runtime.Click(ButtonPixel.Centre(frost.GameObject));
        Assert.Equal(30, ResourceManager.Coins);
        Assert.False(frost.Selected);
        w.Runtime.Click(ButtonPixel.Centre(frost.GameObject));
        Assert.True(frost.Selected);
        w.Tap(panel, "Back Button");
        Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60));
        Assert.True(w.Ui.MenuPanel.Showing);

        w.Tap(w.Ui.MenuPanel, "Play Button");
        w.Runtime.Step(30);
        var cannon = w.Level.Player;
        Assert.True(w.Ui.GamePlayPanel.Showing);
        var looks = GameWorld.Child(cannon, "Skins").Transform;
        Assert.Equal([false, true, false, false, false], Enumerable.Range(0, looks.ChildCount).Select(i => looks.GetChild(i).GameObject.ActiveInHierarchy));
        Assert.Equal(ResourceManager.GetSkinById("frost"), cannon.PlayerSkin);
        // The worn look's hull wears the colour of the frost model's first part.
        var frostModel = w.World.Prototype(w.World.Content.Template("Skin_Frost"));
        var frostColour = frostModel.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!.Color;
        Assert.Equal(frostColour, GameWorld.Child(cannon, "Skins/Model 1/Body/Hull").GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_buy_or_an_unlock_the_balance_does_not_cover_says_on_the_screen_what_it_lacks_for_a_moment()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p =>
        {
            p.SetInt(gemAmount.GemAmountKey, 5);
            p.SetInt(ResourceManager.CoinsKey, 60);
        });
        w.WaitForMenu();

        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        var shop = skinSelectPanel.Instance!;
        var gemNote = GameWorld.Child(shop, "Content/Option 1/Shortfall");
        Assert.False(gemNote.ActiveSelf);
        w.Tap(shop, "Content/Option 1/Buttons/Buy Button");
        Assert.True(gemNote.ActiveInHierarchy);
        Assert.Equal("need 95\nmore gems", GameWorld.Child(gemNote.GetComponent<ShortNote>()!, "Words").GetComponent<Text>()!.Value);
        Assert.Equal(5, gemAmount.Balance);
        Assert.True(w.Runtime.StepUntil(() => !gemNote.ActiveSelf, (int)(ShortNote.Seconds * 60f) + 5));
        w.Tap(shop, "Close Button");

        w.Tap(w.Ui.MenuPanel, "Skin Button");
        var panel = w.Ui.PlayerSkinSelectionPanel!;
        w.Runtime.Step(30);
        var frost = panel.Tiles.Single(t => t.MViewModel.Skin.id == "frost");
        var price = frost.MViewModel.Skin.lockDetails.value;
        Assert.True(price > 60);
        w.Runtime.Click(ButtonPixel.Centre(frost.GameObject));
        var coinNote = GameWorld.Child(frost, "Shortfall");
        Assert.True(coinNote.ActiveInHierarchy);
        Assert.Equal($"need {price - 60}\nmore coins", GameWorld.Child(frost, "Shortfall/Words").GetComponent<Text>()!.Value);
        Assert.Equal(60, ResourceManager.Coins);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_level_built_from_the_saved_keys_wears_the_saved_look_and_skin_as_after_a_restart()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p =>
        {
            p.SetInt("buySkin0", 1);
            p.SetInt("buySkin3", 1);
            p.SetInt("usingSkin", 3);
            p.SetString(ResourceManager.SELECTED_SKIN_KEY, "ember");
        });

        var cannon = w.Level.Player;
        Assert.True(GameWorld.Child(cannon, "Skins/Model 3").ActiveSelf);
        Assert.Equal(ResourceManager.GetSkinById("ember"), cannon.PlayerSkin);
        Assert.Equal("ember", cannon.PlayerSkin.id);
    }

    [Fact]
    public void From_the_keyboard_both_screens_start_on_their_way_back_and_Escape_closes_them()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        void Press(Key key)
        {
            w.Runtime.Input.SetKey(key, true);
            w.Runtime.Step();
            w.Runtime.Input.SetKey(key, false);
            w.Runtime.Step();
        }

        w.Tap(w.Ui.MenuPanel, "Skin Button");
        var panel = w.Ui.PlayerSkinSelectionPanel!;
        w.Runtime.Step(30);
        Assert.Equal("Back Button", w.World.Ui.Focus.Focused?.Name);
        Press(Key.Escape);
        Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60));

        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        var shop = skinSelectPanel.Instance!;
        w.Runtime.Step();
        Assert.Equal("Close Button", w.World.Ui.Focus.Focused?.Name);
        Press(Key.Escape);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(w.Ui.MenuPanel.Showing);
        Assert.False(w.World.Clock.Paused);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
