using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>A leaderboard button kept for the layout; this build has no leaderboard, so a click does nothing.</summary>
public sealed class LeadersboardButton : Behaviour, IPointerClickHandler
{
    /// <summary>Ignored.</summary>
    public void OnPointerClick(PointerEventData eventData) { }
}
