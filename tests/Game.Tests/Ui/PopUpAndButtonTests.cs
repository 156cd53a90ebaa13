using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Inert;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

public class PopUpAndButtonTests
{
    private static (HeadlessRuntime Runtime, HeadlessUrlOpener Urls) Create()
    {
        var urls = new HeadlessUrlOpener();
        var runtime = TestRuntime.Create(services: new PlatformServices { UrlOpener = urls });
        runtime.Step();
        return (runtime, urls);
    }

    private static RatingPopUp ShownRatingPopUp(HeadlessRuntime runtime)
    {
        var popUp = runtime.World.CreateObject("Rating", active: false).AddComponent<RatingPopUp>();
        popUp.Show(false);
        return popUp;
    }

    [Theory]
    [InlineData(null, null, 5, false)]
    [InlineData(null, null, 6, true)]
    [InlineData(62, null, 62, false)]
    [InlineData(62, null, 63, true)]
    [InlineData(null, 1, 1000, false)]
    [InlineData(null, 2, 6, true)]
    [InlineData(null, 0, 6, true)]
    public void The_rating_is_offered_once_more_games_were_started_than_the_stored_minimum_and_never_once_rated(int? nextMin, int? rated, int games, bool available)
    {
        var (runtime, _) = Create();
        if (nextMin is { } n)
            runtime.World.Prefs.SetInt("Rating_NEXT_MIN_COUNT", n);
        if (rated is { } r)
            runtime.World.Prefs.SetInt("Rated", r);
        GameManager.TOTAL_GAME_COUNT = games;
        Assert.Equal(available, RatingPopUp.Available);
    }

    [Fact]
    public void Later_waits_fifty_more_games_and_closes_the_pop_up()
    {
        var (runtime, urls) = Create();
        GameManager.TOTAL_GAME_COUNT = 12;
        var popUp = ShownRatingPopUp(runtime);
        popUp.OnClickLater();
        Assert.Equal(62, runtime.World.Prefs.GetInt("Rating_NEXT_MIN_COUNT", 0));
        Assert.False(popUp.Showing);
        Assert.Empty(urls.Opened);
        GameManager.TOTAL_GAME_COUNT = 62;
        Assert.False(RatingPopUp.Available);
        GameManager.TOTAL_GAME_COUNT = 63;
        Assert.True(RatingPopUp.Available);
    }

    [Fact]
    public void Rate_opens_the_store_page_marks_the_game_rated_for_good_and_closes_the_pop_up()
    {
        var (runtime, urls) = Create();
        GameManager.TOTAL_GAME_COUNT = 9;
        var popUp = ShownRatingPopUp(runtime);
        popUp.OnClickRate();
        var link = Assert.Single(urls.Opened);
        // A desktop build sends the player to the page its settings name, not to a phone's store.
        Assert.Equal(GameSettings.Default.DesktopStoreUrl, link.ToString());
        Assert.Equal(1, runtime.World.Prefs.GetInt("Rated", 0));
        Assert.False(popUp.Showing);
        GameManager.TOTAL_GAME_COUNT = 100000;
        Assert.False(RatingPopUp.Available);
    }

    [Fact]
    public void A_click_on_the_favourite_button_has_the_lasting_effect_of_rating()
    {
        var (runtime, urls) = Create();
        var canvas = runtime.World.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var button = runtime.World.CreateObject<RectTransform>("Favourite", canvas.Transform);
        button.AddComponent<Image>();
        button.AddComponent<FavoriteButton>();
        runtime.Step();
        var centre = canvas.GetComponent<Canvas>()!.CanvasToScreen(button.RectTransform.ToCanvas(button.RectTransform.Rect.Center));
        runtime.Click(centre);
        Assert.Single(urls.Opened);
        Assert.True(RatingButton.Rated);
    }

    [Fact]
    public void A_store_page_that_did_not_open_does_not_count_as_rated()
    {
        var runtime = TestRuntime.Create(services: new PlatformServices { UrlOpener = new RefusingOpener() });
        runtime.Step();
        RatingButton.OpenUrl();
        Assert.False(RatingButton.Rated);
        Assert.Equal(0, runtime.World.Prefs.GetInt("Rated", 0));
    }

    [Fact]
    public void Rate_without_a_browser_says_so_on_the_pop_up_with_the_address_and_counts_as_later()
    {
        var runtime = TestRuntime.Create(services: new PlatformServices { UrlOpener = new RefusingOpener() });
        runtime.Step();
        GameManager.TOTAL_GAME_COUNT = 9;
        var go = runtime.World.CreateObject<RectTransform>("Rating", active: false);
        var line = runtime.World.CreateObject<RectTransform>("Failure", go.Transform).AddComponent<Text>();
        var popUp = go.AddComponent<RatingPopUp>(p => p._failureTxt = line);
        popUp.ShowAfterScore(newBest: false);
        Assert.False(line.GameObject.ActiveSelf);

        popUp.OnClickRate();

        Assert.True(popUp.Showing);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal("Could not open " + GameSettings.Default.DesktopStoreUrl, line.Value);
        Assert.Equal(9 + RatingPopUp.MIN_GAME_COUNT_AFTER_LATER, runtime.World.Prefs.GetInt("Rating_NEXT_MIN_COUNT", 0));
        Assert.False(RatingButton.Rated);
        Assert.False(RatingPopUp.Available);

        // Asked again after the usual interval, without the old failure line.
        GameManager.TOTAL_GAME_COUNT = 9 + RatingPopUp.MIN_GAME_COUNT_AFTER_LATER + 1;
        Assert.True(RatingPopUp.Available);
        popUp.Hide(false);
        popUp.ShowAfterScore(newBest: false);
        Assert.False(line.GameObject.ActiveSelf);
    }

    private sealed class RefusingOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_panel_offers_the_privacy_policy_only_when_enabled_and_opens_it_without_closing(bool enabled)
    {
        var (runtime, urls) = Create();
        var settings = GameSettings.Default;
        // Each world loads its own copy of the settings, so this change stays in this test.
        settings.PrivatePolicySetting.enable = enabled;
        var go = runtime.World.CreateObject<RectTransform>("Consent");
        var privacy = runtime.World.CreateObject<RectTransform>("Privacy", go.Transform).AddComponent<Button>();
        var panel = go.AddComponent<ConsentPanel>(p => p._privatePolicyBtn = privacy);
        Assert.Equal(enabled, privacy.GameObject.ActiveSelf);

        panel.OnClickPrivacy();
        Assert.Equal(settings.PrivatePolicySetting.url, Assert.Single(urls.Opened).ToString());
        Assert.True(panel.Showing);
        panel.OnClickNo();
        Assert.False(panel.Showing);
    }

    [Fact]
    public void The_sound_button_flips_the_stored_state_and_shows_the_matching_sprite()
    {
        var (runtime, _) = Create();
        var on = new Sprite("on", 8, 8);
        var off = new Sprite("off", 8, 8);
        var go = runtime.World.CreateObject<RectTransform>("Sound");
        var image = go.AddComponent<Image>();
        var press = go.AddComponent<Button>();
        var button = go.AddComponent<SoundButton>(s =>
        {
            s._button = press;
            s._soundEnableAndDisableSprites = [on, off];
        });
        Assert.Same(on, image.Sprite);

        var events = new List<bool>();
        AudioManager.SoundStateChanged += events.Add;
        try
        {
            button.OnPointerClick(null!);
            Assert.Equal(0, runtime.World.Prefs.GetInt("IsSoundEnable", 1));
            Assert.Equal([false], events);
            Assert.Same(off, image.Sprite);
            button.OnPointerClick(null!);
            Assert.Same(on, image.Sprite);

            // A disabled button misses changes and does not catch up when enabled again.
            go.SetActive(false);
            AudioManager.IsSoundEnable = false;
            go.SetActive(true);
            Assert.Same(on, image.Sprite);
        }
        finally
        {
            AudioManager.SoundStateChanged -= events.Add;
        }
    }

    [Fact]
    public void Where_the_host_plays_no_sound_the_sound_button_shows_off_and_changes_nothing()
    {
        var runtime = TestRuntime.Create(services: new PlatformServices { SoundHeard = false });
        var on = new Sprite("on", 8, 8);
        var off = new Sprite("off", 8, 8);
        var go = runtime.World.CreateObject<RectTransform>("Sound");
        var image = go.AddComponent<Image>();
        var press = go.AddComponent<Button>();
        var button = go.AddComponent<SoundButton>(s =>
        {
            s._button = press;
            s._soundEnableAndDisableSprites = [on, off];
        });

        Assert.True(AudioManager.IsSoundEnable);
        Assert.Same(off, image.Sprite);
        Assert.False(press.Interactable);
        button.OnPointerClick(null!);
        Assert.True(AudioManager.IsSoundEnable);
        Assert.Same(off, image.Sprite);
    }
}
