using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

public class SavedProgressTests
{
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_stored_bool_is_true_only_for_exactly_one(int stored, bool def, bool expected)
    {
        var runtime = TestRuntime.Create();
        runtime.World.Prefs.SetInt("Flag", stored);
        Assert.Equal(expected, PrefManager.GetBool("Flag", def));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_bool_reads_as_the_default_passed_and_stays_missing(bool def)
    {
        TestRuntime.Create();
        Assert.Equal(def, PrefManager.GetBool("Missing", def));
        Assert.False(PrefManager.HasKey("Missing"));
    }

    [Fact]
    public void Bools_are_stored_as_one_and_zero_and_strings_read_their_default_only_when_missing()
    {
        var runtime = TestRuntime.Create();
        PrefManager.SetBool("On", true);
        PrefManager.SetBool("Off", false);
        Assert.Equal((1, 0), (runtime.World.Prefs.GetInt("On", 9), runtime.World.Prefs.GetInt("Off", 9)));
        Assert.Null(PrefManager.GetString("Name", null));
        PrefManager.SetString("Name", "");
        Assert.Equal("", PrefManager.GetString("Name", "fallback"));
    }

    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(10, 3, false)]
    [InlineData(10, 11, true)]
    public void The_best_score_only_rises_and_announces_each_rise_once(int stored, int written, bool rises)
    {
        TestRuntime.Create();
        PrefManager.SetInt("BEST_SCORE", stored);
        var events = new List<int>();
        void OnChanged(int v) => events.Add(v);
        GameManager.TopScoreChanged += OnChanged;
        try
        {
            GameManager.BEST_SCORE = written;
        }
        finally
        {
            GameManager.TopScoreChanged -= OnChanged;
        }
        Assert.Equal(rises ? written : stored, GameManager.BEST_SCORE);
        Assert.Equal(rises ? [written] : [], events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_best_score_that_does_not_beat_the_default_creates_no_key(int written)
    {
        var runtime = TestRuntime.Create();
        GameManager.BEST_SCORE = written;
        Assert.False(runtime.World.Prefs.HasKey("BEST_SCORE"));
        Assert.False(runtime.World.Prefs.HasChanges);
    }

    [Fact]
    public void The_game_count_stores_whatever_it_is_given_also_a_lower_value()
    {
        TestRuntime.Create();
        GameManager.TOTAL_GAME_COUNT = 8;
        GameManager.TOTAL_GAME_COUNT = 2;
        Assert.Equal(2, GameManager.TOTAL_GAME_COUNT);
        Assert.Equal(2, PrefManager.GetInt("TOTAL_GAME_COUNT", 0));
    }

    [Fact]
    public void Saved_progress_reaches_the_preferences_file_at_the_end_of_the_frame()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var runtime = new HeadlessRuntime(new ContentRegistry(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder.Path, log), log: log);
        GameManager.BEST_SCORE = 12;
        runtime.Step();
        var reopened = new PreferencesStore(folder.Path, log);
        Assert.Equal(12, reopened.GetInt("BEST_SCORE"));
    }

    [Fact]
    public void The_game_settings_asset_loads_and_validates()
    {
        TestRuntime.Create();
        var settings = GameSettings.Default;
        Assert.Matches("^[0-9]+$", settings.IosAppId);
        Assert.StartsWith("https://", settings.PrivatePolicySetting.url);
        Assert.NotEmpty(settings.AdsSettings.android.rewardedAdUnitId);
        Assert.NotEmpty(settings.DailyRewardSetting.rewards);
    }

    [Theory]
    [InlineData("""{"_iosAppId": "", "_privatePolicySetting": {"enable": false, "url": ""}}""", "_iosAppId")]
    [InlineData("""{"_iosAppId": "12", "_privatePolicySetting": {"enable": true, "url": "file:///etc/passwd"}}""", "_privatePolicySetting.url")]
    [InlineData("""{"_iosAppId": "12", "_privatePolicySetting": {"enable": true, "url": "javascript:alert(1)"}}""", "_privatePolicySetting.url")]
    [InlineData("""{"_iosAppId": "12", "_dailyRewardSetting": {"enable": true, "rewards": []}}""", "_dailyRewardSetting.rewards")]
    [InlineData("""{"_iosAppId": "12", "_adsSettings": {"android": {"enable": true, "rewardedAdUnitId": ""}}}""", "_adsSettings.android.rewardedAdUnitId")]
    [InlineData("""{"_iosAppId": "12", "_appId": "x"}""", "$._appId")]
    [InlineData("""{"_iosAppId": "12", "_desktopStoreUrl": "ftp://huebreak.example/rate"}""", "_desktopStoreUrl")]
    [InlineData("""{"_iosAppId": "12a"}""", "_iosAppId")]
    [InlineData("""{"_iosAppId": "12", "_dailyRewardSetting": {"enable": true, "rewards": [5, -1]}}""", "_dailyRewardSetting.rewards[1]")]
    [InlineData("""{"_iosAppId": "12", "_dailyRewardSetting": {"enable": true, "rewards": [0]}, "_desktopStoreUrl": ""}""", "_desktopStoreUrl")] // a reward of nothing is allowed
    [InlineData("""{"_iosAppId": "12", "_adsSettings": {"ios": {"enable": true, "rewardedAdUnitId": ""}}}""", "_adsSettings.ios.rewardedAdUnitId")]
    [InlineData("""{"_iosAppId": "12", "_adsSettings": {"desktop": {"enable": true, "rewardedAdUnitId": ""}}}""", "_adsSettings.desktop.rewardedAdUnitId")]
    [InlineData("""{"_iosAppId": "12", "_privatePolicySetting": {"enable": false, "url": "file:///etc/passwd"}}""", "_privatePolicySetting.url")] // switched off, still never opened
    public void A_bad_game_settings_file_names_its_field(string json, string field)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("GameSettings.json"), json);
        var assets = GameContent.CreateAssets(folder.Path);
        var e = Assert.Throws<DataAssetException>(() => assets.Load<GameSettings>(GameSettings.DEFAULT_NAME));
        Assert.Equal("GameSettings.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void Every_shipped_data_asset_loads_and_passes_its_checks()
    {
        var assets = GameContent.CreateAssets(TestRuntime.AssetsFolder);
        GameContent.LoadDataAssets(assets, GameContent.Create());
        Assert.NotEmpty(assets.Load<ColorPalettes>(ColorPalettes.DEFAULT_NAME).Palettes);
        Assert.NotEqual(0, assets.Load<PlayerSkins>(PlayerSkins.DEFAULT_NAME).Count);
    }
}
