using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Meta;

/// <summary>The gem shop of the real "Main", opened from the menu's cannon button.</summary>
public class GemShopTests
{
    private static skinSelectPanel OpenShop(GameWorld w)
    {
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        return skinSelectPanel.Instance ?? throw new InvalidOperationException("the cannon button opened no shop");
    }

    private static GameObject UseButton(skinSelectPanel shop, int option) => GameWorld.Child(shop, $"Content/Option {option}/Buttons/Use Button");

    private static GameObject BuyButton(skinSelectPanel shop, int option) => GameWorld.Child(shop, $"Content/Option {option}/Buttons/Buy Button");

    /// <summary>Which of the cannon's looks are switched on, by option.</summary>
    private static bool[] ModelsShown(GameWorld w)
    {
        var looks = GameWorld.Child(w.Level.Player, "Skins").Transform;
        return [.. Enumerable.Range(0, looks.ChildCount).Select(i => looks.GetChild(i).GameObject.ActiveSelf)];
    }

    private static string ShopGems(skinSelectPanel shop) => GameWorld.Child(shop, "Gems/Amount").GetComponent<Text>()!.Value;

    private static string MenuGems(GameWorld w) => GameWorld.Child(w.Ui.MenuPanel, "Gems/Amount").GetComponent<Text>()!.Value;

    private static int Vibrations(GameWorld w) => ((HeadlessHaptics)w.World.Services.Haptics).Vibrations.Count;

    [Fact]
    public void At_the_first_start_option_0_is_owned_and_worn_and_the_others_offer_their_buy_buttons()
    {
        using var w = GameWorld.ReturningPlayer();
        Assert.Equal([true, false, false, false, false], ModelsShown(w));
        Assert.Equal(0, w.Prefs.GetInt("usingSkin", -1));
        Assert.Equal(0, w.Prefs.GetInt("gemAmount", -1));

        var shop = OpenShop(w);

        Assert.Equal(1, w.Prefs.GetInt("buySkin0", -1));
        for (var option = 1; option < 5; option++)
        {
            Assert.Equal(0, w.Prefs.GetInt($"buySkin{option}", -1));
            Assert.True(BuyButton(shop, option).ActiveSelf, $"option {option} offers no buy button");
            Assert.False(UseButton(shop, option).ActiveSelf);
        }
        Assert.Equal(0, w.Prefs.GetInt("usingSkin", -1));
        Assert.False(UseButton(shop, 0).ActiveSelf);
        Assert.False(BuyButton(shop, 0).ActiveSelf);
        Assert.Equal([true, false, false, false, false], ModelsShown(w));
        Assert.False(w.Prefs.HasKey("buySkin5"));
        Assert.Equal("0", ShopGems(shop));
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("warning", StringComparison.Ordinal) && l.Contains("usingSkin", StringComparison.Ordinal));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(350, true)]
    [InlineData(349, false)]
    public void Buying_option_2_takes_its_price_when_the_gems_cover_it_and_otherwise_vibrates_once(int gems, bool buys)
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.SetInt("gemAmount", gems));
        var shop = OpenShop(w);
        w.Runtime.Step(20);
        Assert.Equal(gems.ToString(), MenuGems(w));
        var sounds = w.Audio.Voices.Count;

        shop.BuySkin(2);

        Assert.Equal(buys ? "0" : "349", ShopGems(shop));
        Assert.Equal(buys ? 0 : 349, w.Prefs.GetInt("gemAmount", -1));
        Assert.Equal(buys ? 1 : 0, w.Prefs.GetInt("buySkin2", -1));
        Assert.Equal(buys, UseButton(shop, 2).ActiveSelf);
        Assert.Equal(!buys, BuyButton(shop, 2).ActiveSelf);
        Assert.Equal(0, w.Prefs.GetInt("usingSkin", -1));
        Assert.Equal([true, false, false, false, false], ModelsShown(w));
        Assert.Equal(buys ? 0 : 1, Vibrations(w));
        Assert.Equal(buys ? ["Coin"] : [], w.Audio.Voices.Skip(sounds).Select(v => v.Clip.Name));
        Assert.Equal(buys ? "0" : "349", ShopGems(shop));
        w.Runtime.Step();
        Assert.Equal(buys ? "0" : "349", MenuGems(w));
    }

    [Fact]
    public void Wearing_option_2_hides_its_buttons_offers_option_0_again_and_switches_the_cannon_at_once()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p =>
        {
            p.SetInt("buySkin0", 1);
            p.SetInt("buySkin2", 1);
        });
        var shop = OpenShop(w);
        w.Level.Player.Color = ColorType.Color3;
        var sounds = w.Audio.Voices.Count;

        w.Tap(shop, "Content/Option 2/Buttons/Use Button");

        Assert.Equal(2, w.Prefs.GetInt("usingSkin", -1));
        Assert.False(UseButton(shop, 2).ActiveSelf);
        Assert.False(BuyButton(shop, 2).ActiveSelf);
        Assert.True(UseButton(shop, 0).ActiveSelf);
        Assert.False(BuyButton(shop, 0).ActiveSelf);
        Assert.True(BuyButton(shop, 1).ActiveSelf);
        Assert.Equal([false, false, true, false, false], ModelsShown(w));
        Assert.Equal(["Click"], w.Audio.Voices.Skip(sounds).Select(v => v.Clip.Name));
        // The look switched to mid-level already wears the level's colour.
        var band = GameWorld.Child(w.Level.Player, "Skins/Model 2/Body/Band").GetComponent<MeshRenderer>()!;
        Assert.Equal(ColorType.Color3.ToColor(), band.Material.Color);
    }

    [Fact]
    public void The_worn_look_is_what_the_cannon_shows_whenever_the_level_is_built_again()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p =>
        {
            p.SetInt("buySkin0", 1);
            p.SetInt("buySkin4", 1);
            p.SetInt("usingSkin", 4);
        });
        Assert.Equal([false, false, false, false, true], ModelsShown(w));
        var shop = OpenShop(w);
        Assert.True(UseButton(shop, 0).ActiveSelf);
        Assert.False(UseButton(shop, 4).ActiveSelf);
        Assert.False(BuyButton(shop, 4).ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_stored_look_the_cannon_has_no_model_for_shows_look_0_instead_of_nothing(int stored)
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.SetInt("usingSkin", stored));

        Assert.Equal([true, false, false, false, false], ModelsShown(w));
        Assert.Contains(w.Log.Lines, l => l.Contains("usingSkin", StringComparison.Ordinal));
        var shop = OpenShop(w);
        Assert.True(BuyButton(shop, 1).ActiveSelf);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Theory]
    [InlineData(9, 15, 29)]
    [InlineData(10, 20, 39)]
    [InlineData(25, 50, 99)]
    public void The_free_gem_amount_is_drawn_evenly_from_the_range_of_the_level(int level, int lo, int hi)
    {
        var runtime = TestRuntime.Create(seed: 5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 4000; i++)
            seen.Add(skinSelectPanel.RollFreeGemAmount(level));

        Assert.Equal(lo, seen.Min());
        Assert.Equal(hi, seen.Max());
        Assert.Equal(hi - lo + 1, seen.Count);
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void Two_free_gem_rewards_in_one_level_add_the_same_amount_twice()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p =>
        {
            p.SetInt(LevelManager.COMPLETED_LEVEL_KEY, 24);
            p.SetInt("gemAmount", 7);
        });
        var shop = OpenShop(w);
        var amount = shop.freeGemAmount;
        Assert.InRange(amount, 50, 99);
        Assert.Equal(amount.ToString(), GameWorld.Child(shop, "Free Gems/Free Amount/Amount").GetComponent<RichText>()!.Value);

        // Asking for the video grants nothing by itself.
        w.Tap(shop, "Free Gems/Free Gem Button");
        Assert.Equal(7, w.Prefs.GetInt("gemAmount", -1));

        var sounds = w.Audio.Voices.Count;
        shop.GetFreeGem();
        shop.GetFreeGem();

        Assert.Equal(7 + 2 * amount, w.Prefs.GetInt("gemAmount", -1));
        Assert.Equal(amount, shop.freeGemAmount);
        Assert.Equal(["Coin", "Coin"], w.Audio.Voices.Skip(sounds).Select(v => v.Clip.Name));
        Assert.Equal((7 + 2 * amount).ToString(), ShopGems(shop));
    }

    [Theory]
    [InlineData(-40, 0, 20)]
    [InlineData(int.MinValue, 0, 20)]
    [InlineData(int.MaxValue - 3, int.MaxValue - 3, int.MaxValue)]
    public void A_stored_balance_below_zero_reads_as_0_and_a_grant_never_wraps(int stored, int reads, int afterGrant)
    {
        using var w = GameWorld.ReturningPlayer(prefs: p => p.SetInt("gemAmount", stored));
        var shop = OpenShop(w);
        Assert.Equal(reads, gemAmount.Balance);
        Assert.Equal(reads.ToString(), ShopGems(shop));

        shop.freeGemAmount = 20;
        shop.GetFreeGem();

        Assert.Equal(afterGrant, w.Prefs.GetInt("gemAmount", 0));
        Assert.Equal(afterGrant.ToString(), ShopGems(shop));
    }

    [Fact]
    public void The_close_button_switches_the_shop_off_over_the_menu_that_stays_as_it_was()
    {
        using var w = GameWorld.ReturningPlayer();
        var shop = OpenShop(w);

        w.Tap(shop, "Close Button");

        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(w.Ui.MenuPanel.Showing);
        Assert.Same(shop, skinSelectPanel.Instance);
        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
