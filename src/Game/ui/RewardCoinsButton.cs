using System.Globalization;
using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>A button that shows a coin reward; this build grants nothing from it.</summary>
public sealed class RewardCoinsButton : Behaviour
{
    internal int _rewardCoins;
    internal Text? _coinsTxt;

    private Button? _button;

    /// <summary>Writes the reward on the label and binds the click.</summary>
    protected override void Awake()
    {
        if (_coinsTxt is not null)
            _coinsTxt.Value = string.Create(CultureInfo.InvariantCulture, $"+{_rewardCoins}");
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClickButton);
    }

    private void OnClickButton() { }
}
