namespace Huebreak.Ui;

/// <summary>Asks "Quit?" over the menu, where Escape has nowhere else to go back to: yes ends the run, no (and Escape) stays.</summary>
public sealed class QuitPopUp : ShowHidable
{
    /// <summary>Yes button: ends the run; progress is saved as on any quit.</summary>
    public void OnClickYes() => World.Quit();

    /// <summary>No button (Escape, Enter): back to the menu.</summary>
    public void OnClickNo()
    {
        if (CurrentShowState != ShowState.HideAnimation)
            Hide(true);
    }
}
