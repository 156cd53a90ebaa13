using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>A daily-reward panel kept for the layout; nothing in this build shows it.</summary>
public sealed class DailyRewardPanel : ShowHidable
{
    internal Button? _collectBtn;
    internal Button? _doubleBtn;
    internal Text? _coinsTxt;
}
