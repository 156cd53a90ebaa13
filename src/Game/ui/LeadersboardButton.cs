using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>The menu's BEST RUNS button: a click (or Enter on it) opens the best-runs screen over the menu.</summary>
public sealed class LeadersboardButton : Behaviour, IPointerClickHandler
{
    internal BestRunsPanel? _bestRunsPanel;

    /// <summary>Opens the best-runs screen, unless it is already up.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_bestRunsPanel.Exists() && !_bestRunsPanel.Showing)
            _bestRunsPanel.Show(true);
    }
}
