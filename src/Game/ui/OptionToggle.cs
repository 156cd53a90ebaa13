using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>
/// One on/off choice of the options screen: a click (or Enter on it) flips it, and its caption says
/// ON or OFF, following the choice even when something else changes it (a key, the menu's icons).
/// </summary>
public sealed class OptionToggle : Behaviour, IPointerClickHandler
{
    public const string OnCaption = "ON";
    public const string OffCaption = "OFF";

    internal Func<bool> _read = () => false;
    internal Action<bool> _write = _ => { };

    /// <summary>False while the choice cannot be made (sound when the host plays none): the button is greyed and reads OFF.</summary>
    internal Func<bool> _available = () => true;

    [FromRecipe] internal Text _caption;

    [FromRecipe] internal Button _button;
    private bool? shown;

    /// <summary>Shows the choice as it stands now.</summary>
    protected override void OnEnable()
    {
        shown = null;
        Refresh();
    }

    /// <summary>The late frame tick: follows a change made elsewhere.</summary>
    protected override void LateUpdate() => Refresh();

    /// <summary>Flips the choice, when it can be made.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_available())
            return;
        _write(!_read());
        Refresh();
    }

    /// <summary>Whether the caption says ON.</summary>
    public bool ShowsOn => shown == true;

    private void Refresh()
    {
        var available = _available();
        _button.Interactable = available;
        var on = available && _read();
        if (shown == on)
            return;
        shown = on;
        _caption.Value = on ? OnCaption : OffCaption;
    }
}
