using System.Text.Json.Serialization;
using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>Game-wide settings, the data asset "GameSettings". The fields are internal, not private, so the compile-time JSON reader can fill them.</summary>
public sealed class GameSettings : IDataAsset
{
    public const string DEFAULT_NAME = "GameSettings";
    public const string IOS_APP_ID = "_iosAppId";
    public const string DAILY_REWARD_SETTING = "_dailyRewardSetting";
    public const string PRIVATE_POLICY_SETTING = "_privatePolicySetting";
    public const string ADS_SETTINGS = "_adsSettings";
    public const string DESKTOP_STORE_URL = "_desktopStoreUrl";

    [JsonInclude]
    internal string _iosAppId = "";

    [JsonInclude]
    internal DailyRewardSetting _dailyRewardSetting = new();

    [JsonInclude]
    internal AdsSettings _adsSettings = new();

    [JsonInclude]
    internal PrivatePolicySetting _privatePolicySetting = new();

    [JsonInclude]
    internal string _desktopStoreUrl = "";

    /// <summary>The data asset loaded by name; a missing or malformed file throws <see cref="DataAssetException"/>.</summary>
    public static GameSettings Default => World.Current.Assets.Load<GameSettings>(DEFAULT_NAME);

    public string IosAppId => _iosAppId;

    public DailyRewardSetting DailyRewardSetting => _dailyRewardSetting;

    public AdsSettings AdsSettings => _adsSettings;

    public PrivatePolicySetting PrivatePolicySetting => _privatePolicySetting;

    /// <summary>The page a desktop player is sent to when they choose to rate the game (the phone builds open their store's page).</summary>
    public string DesktopStoreUrl => _desktopStoreUrl;

    public void Validate(string file)
    {
        if (_iosAppId.Length == 0 || !_iosAppId.All(char.IsAsciiDigit))
            throw new DataAssetException(file, IOS_APP_ID, $"'{_iosAppId}' is not a store app identifier (digits only)");
        for (var i = 0; i < _dailyRewardSetting.rewards.Count; i++)
        {
            if (_dailyRewardSetting.rewards[i] < 0)
                throw new DataAssetException(file, $"{DAILY_REWARD_SETTING}.rewards[{i}]", "a reward cannot be negative");
        }
        if (_dailyRewardSetting.enable && _dailyRewardSetting.rewards.Count == 0)
            throw new DataAssetException(file, $"{DAILY_REWARD_SETTING}.rewards", "an enabled daily reward needs at least one reward");
        ValidateAds(file, "ios", _adsSettings.ios);
        ValidateAds(file, "android", _adsSettings.android);
        ValidateAds(file, "desktop", _adsSettings.desktop);
        var policy = _privatePolicySetting;
        // The address goes to the system's URL opener, which takes only web addresses.
        if ((policy.enable || policy.url.Length > 0) && !IsWebAddress(policy.url))
            throw new DataAssetException(file, $"{PRIVATE_POLICY_SETTING}.url", $"'{policy.url}' is not an absolute http or https address");
        if (!IsWebAddress(_desktopStoreUrl))
            throw new DataAssetException(file, DESKTOP_STORE_URL, $"'{_desktopStoreUrl}' is not an absolute http or https address");
    }

    private static void ValidateAds(string file, string platform, PlatformAdsSetting ads)
    {
        if (ads.enable && ads.rewardedAdUnitId.Length == 0)
            throw new DataAssetException(file, $"{ADS_SETTINGS}.{platform}.rewardedAdUnitId", "enabled ads need a rewarded ad unit identifier");
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
