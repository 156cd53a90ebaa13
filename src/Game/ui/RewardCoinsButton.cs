using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The coin video of the skin screen: <see cref="_rewardCoins"/> coins for a video watched to the
/// end, <see cref="DailyReward.VideosPerDay"/> times a day. Greyed, with a word saying why, while no
/// video has arrived or the day's videos are used.
/// </summary>
public sealed class RewardCoinsButton : Behaviour
{
    public const string ReadyWord = "WATCH A VIDEO";
    public const string WaitingWord = "NO VIDEO YET";
    public const string UsedWord = "BACK TOMORROW";

    internal int _rewardCoins;
    internal Text? _coinsTxt;

    /// <summary>The label under the amount that says whether a video can be watched now.</summary>
    internal Text? _stateTxt;

    private Button? _button;
    /// <summary>The button of the current skin screen, while it is there; the coin video's reward goes to it.</summary>
    public static RewardCoinsButton? Instance => World.CurrentOrNull?.Get<RewardCoinsButton>();

    /// <summary>Claims <see cref="Instance"/> and the coin video's reward, writes the reward on the label and binds the click.</summary>
    protected override void Awake()
    {
        World.Set(this);
        RewardedVideo.OfferedBy(RewardedVideo.RewardCoinsOption, this, GetReward);
        if (_coinsTxt is not null)
            _coinsTxt.Value = string.Create(CultureInfo.InvariantCulture, $"+{_rewardCoins}");
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClickButton);
    }

    /// <summary>Greys the button and names the reason while it cannot be used.</summary>
    protected override void Update()
    {
        var word = DailyReward.VideosLeftToday == 0 ? UsedWord
            : customAdsManager.Instance is { IsRewardedAdReady: true } ? ReadyWord
            : WaitingWord;
        if (_button is not null)
            _button.Interactable = ReferenceEquals(word, ReadyWord);
        if (_stateTxt is not null && !ReferenceEquals(_stateTxt.Value, word))
            _stateTxt.Value = word;
    }

    /// <summary>The coin video was watched to the end: pays its coins while today's videos last.</summary>
    public void GetReward()
    {
        if (DailyReward.PayVideo(_rewardCoins))
            customAudioManager.Instance?.CoinSound();
    }

    private void OnClickButton()
    {
        if (DailyReward.VideosLeftToday > 0)
            RewardedVideo.Request(RewardedVideo.RewardCoinsOption);
    }
}
