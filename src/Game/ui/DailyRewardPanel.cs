using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The day's coins, shown over the menu at the first start of a day: COLLECT adds them, x2 asks for
/// a rewarded video that adds twice as many once it has been watched to the end. Either closes the
/// panel; a video closed early grants nothing and leaves the offer up.
/// </summary>
public sealed class DailyRewardPanel : ShowHidable
{
    internal Button? _collectBtn;
    internal Button? _doubleBtn;
    internal Text? _coinsTxt;

    /// <summary>Which day of a run in a row today is.</summary>
    internal Text? _dayTxt;

    /// <summary>The panel of the current menu, while it is there; the daily video's reward goes to it.</summary>
    public static DailyRewardPanel? Instance => World.CurrentOrNull?.Get<DailyRewardPanel>();

    /// <summary>Claims <see cref="Instance"/> and the doubled day's reward, binds the buttons and writes the day's coins.</summary>
    protected override void Awake()
    {
        World.Set(this);
        RewardedVideo.OfferedBy(RewardedVideo.DailyRewardOption, this, DoubleCollectGet);
        _collectBtn?.OnClick.AddListener(OnClickCollect);
        _doubleBtn?.OnClick.AddListener(OnClickDouble);
        if (_coinsTxt is not null)
            _coinsTxt.Value = string.Create(CultureInfo.InvariantCulture, $"+{DailyReward.AmountToday}");
        if (_dayTxt is not null)
            _dayTxt.Value = string.Create(CultureInfo.InvariantCulture, $"DAY {DailyReward.StreakToday}");
    }

    /// <summary>COLLECT: adds the day's coins and closes the panel.</summary>
    public void OnClickCollect()
    {
        if (CurrentShowState == ShowState.HideAnimation)
            return;
        Pay(1);
    }

    /// <summary>x2: asks for the rewarded video that doubles the day's coins.</summary>
    public void OnClickDouble()
    {
        if (CurrentShowState == ShowState.HideAnimation)
            return;
        RewardedVideo.Request(RewardedVideo.DailyRewardOption);
    }

    /// <summary>The daily video was watched to the end: adds twice the day's coins, once, and closes the panel.</summary>
    public void DoubleCollectGet() => Pay(2);

    private void Pay(int multiplier)
    {
        if (DailyReward.Collect(multiplier) > 0)
            customAudioManager.Instance?.CoinSound();
        if (Showing)
            Hide(true);
    }
}
