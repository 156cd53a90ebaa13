using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>
/// A broken data file stops the game with one line naming the file, the field and what is wrong
/// there: the words are what a maintainer mends the file by, so each fault says its own.
/// </summary>
public class DataFileFaultWordsTests
{
    [Theory]
    [InlineData("""{ "_iosAppId": "12a4" }""", "_iosAppId", "'12a4' is not a store app identifier (digits only)")]
    [InlineData("""{ "_desktopStoreUrl": "https://huebreak.example/rate" }""", "_iosAppId", "'' is not a store app identifier")] // left out is no identifier
    [InlineData("""{ "_iosAppId": "12" }""", "_desktopStoreUrl", "'' is not an absolute http or https address")] // left out is no address
    [InlineData("""{ "_iosAppId": "12", "_desktopStoreUrl": "ftp://x/rate" }""", "_desktopStoreUrl", "'ftp://x/rate' is not an absolute http or https address")]
    [InlineData("""{ "_iosAppId": "12", "_desktopStoreUrl": "https://x/", "_dailyRewardSetting": { "enable": true, "rewards": [1, -3] } }""", "_dailyRewardSetting.rewards[1]", "a reward cannot be negative")]
    [InlineData("""{ "_iosAppId": "12", "_desktopStoreUrl": "https://x/", "_dailyRewardSetting": { "enable": true } }""", "_dailyRewardSetting.rewards", "an enabled daily reward needs at least one reward")]
    [InlineData("""{ "_iosAppId": "12", "_desktopStoreUrl": "https://x/", "_privatePolicySetting": { "enable": true } }""", "_privatePolicySetting.url", "'' is not an absolute http or https address")]
    [InlineData("""{ "_iosAppId": "12", "_desktopStoreUrl": "https://x/", "_privatePolicySetting": { "url": "mailto:a@b" } }""", "_privatePolicySetting.url", "'mailto:a@b' is not an absolute http or https address")]
    [InlineData("""{ "_iosAppId": "12", "_desktopStoreUrl": "https://x/", "_adsSettings": { "ios": { "enable": true } } }""", "_adsSettings.ios.rewardedAdUnitId", "enabled ads need a rewarded ad unit identifier")]
    [InlineData("""{ "_iosAppId": "12", "_desktopStoreUrl": "https://x/", "_adsSettings": { "desktop": { "enable": true } } }""", "_adsSettings.desktop.rewardedAdUnitId", "enabled ads need a rewarded ad unit identifier")]
    public void A_bad_game_settings_file_says_what_is_wrong_in_the_field(string json, string field, string fault) =>
        AssertFault(GameSettings.DEFAULT_NAME, json, field, fault);

    [Fact]
    public void Settings_that_leave_optional_parts_out_read_as_switched_off()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(GameSettings.DEFAULT_NAME + ".json"), """{ "_iosAppId": "12", "_desktopStoreUrl": "https://x/" }""");

        var settings = GameContent.CreateAssets(folder.Path).Load<GameSettings>(GameSettings.DEFAULT_NAME);

        Assert.False(settings.DailyRewardSetting.enable);
        Assert.False(settings.PrivatePolicySetting.enable);
        Assert.False(settings.AdsSettings.desktop.enable);
        Assert.Equal("", settings.AdsSettings.desktop.rewardedAdUnitId);
        // This is a desktop: the desktop's entry is the one in use.
        Assert.Same(settings.AdsSettings.desktop, settings.AdsSettings.ForThisPlatform());
    }

    [Theory]
    [InlineData("""{ "_playerSkins": [{ "icon": "i", "template": "t" }] }""", "_playerSkins[0].id", "a skin needs an id")]
    [InlineData("""{ "_playerSkins": [{ "id": "a", "icon": "i", "template": "t" }, { "id": "a", "icon": "i", "template": "t" }] }""", "_playerSkins[1].id", "the id 'a' is already used by an earlier skin; give each skin its own id")]
    [InlineData("""{ "_playerSkins": [{ "id": "a", "template": "t" }] }""", "_playerSkins[0].icon", "a skin needs an icon")]
    [InlineData("""{ "_playerSkins": [{ "id": "a", "icon": " ", "template": "t" }] }""", "_playerSkins[0].icon", "a skin needs an icon")]
    [InlineData("""{ "_playerSkins": [{ "id": "a", "icon": "i" }] }""", "_playerSkins[0].template", "a skin needs a model template name")]
    [InlineData("""{ "_playerSkins": [{ "id": "a", "icon": "i", "template": "t", "lockDetails": { "type": "Coins", "value": -5 } }] }""", "_playerSkins[0].lockDetails.value", "a price cannot be negative")]
    [InlineData("""{ "_playerSkins": [{ "id": "a", "icon": "i", "template": "t", "preLocked": true }] }""", "_playerSkins[0].lockDetails.value", "a pre-locked skin needs a price above 0")]
    [InlineData("""null""", "(root)", "the file holds null instead of an object")]
    public void A_bad_skin_catalogue_says_what_is_wrong_in_the_field(string json, string field, string fault) =>
        AssertFault(PlayerSkins.DEFAULT_NAME, json, field, fault);

    public enum Icon
    {
        Missing,
        Outside,
        Link,
        Folder,
    }

    [Theory]
    [InlineData("Nope", null, "_playerSkins[0].template", "'Nope' is not a model template of the game; name one of the skin templates")]
    [InlineData("Skin_Classic", Icon.Missing, "_playerSkins[0].icon", "'icons/none.png' is not a file in the assets folder")]
    [InlineData("Skin_Classic", Icon.Outside, "_playerSkins[0].icon", "'../outside.png' lies outside the assets folder; give a path inside it, such as icons/skin_a.png")]
    [InlineData("Skin_Classic", Icon.Link, "_playerSkins[0].icon", "'icons/link.png' is not a file in the assets folder")]
    [InlineData("Skin_Classic", Icon.Folder, "_playerSkins[0].icon", "'icons' is not a file in the assets folder")]
    public void A_skin_naming_a_model_or_icon_the_game_does_not_hold_is_refused_at_start(string template, Icon? icon, string field, string fault)
    {
        using var root = new TempFolder();
        var folder = Path.Combine(root.Path, "assets");
        DataAssetLoadTests.CopyShippedAssets(folder);
        File.WriteAllText(Path.Combine(root.Path, "outside.png"), "not in the assets");
        File.CreateSymbolicLink(Path.Combine(folder, "icons", "link.png"), Path.Combine(folder, "icons", "skin_classic.png"));
        var path = icon switch
        {
            Icon.Missing => "icons/none.png",
            Icon.Outside => "../outside.png",
            Icon.Link => "icons/link.png",
            Icon.Folder => "icons",
            _ => "icons/skin_classic.png",
        };
        File.WriteAllText(Path.Combine(folder, PlayerSkins.DEFAULT_NAME + ".json"), $$"""{ "_playerSkins": [{ "id": "a", "icon": "{{path}}", "template": "{{template}}" }] }""");

        var e = Assert.Throws<DataAssetException>(() => GameContent.LoadDataAssets(GameContent.CreateAssets(folder), GameContent.Create()));

        Assert.Equal(PlayerSkins.DEFAULT_NAME + ".json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith(fault, e.Fault, StringComparison.Ordinal);
    }

    private static void AssertFault(string asset, string json, string field, string fault)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(asset + ".json"), json);

        var e = Assert.Throws<DataAssetException>(() =>
        {
            var assets = GameContent.CreateAssets(folder.Path);
            if (asset == GameSettings.DEFAULT_NAME)
                assets.Load<GameSettings>(asset);
            else
                assets.Load<PlayerSkins>(asset);
        });

        Assert.Equal(asset + ".json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith(fault, e.Fault, StringComparison.Ordinal);
    }
}
