namespace Huebreak.Ui;

/// <summary>Where a panel is in its show and hide protocol.</summary>
public enum ShowState
{
    /// <summary>Active, its "Show" animation running.</summary>
    ShowAnimation = 0,

    /// <summary>Active and fully shown.</summary>
    Show = 1,

    /// <summary>Still active, its "Hide" animation running.</summary>
    HideAnimation = 2,

    /// <summary>Hidden: the panel's scene object is inactive.</summary>
    Hide = 3,
}
