using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>Asks "Erase all progress?" over the options screen: yes erases it (keeping a dated copy) and starts afresh, no (and Escape) keeps everything.</summary>
public sealed class ErasePopUp : ShowHidable
{
    /// <summary>Yes button: erases the progress and reloads the game at level 1.</summary>
    public void OnClickYes()
    {
        if (CurrentShowState == ShowState.HideAnimation)
            return;
        Hide(false);
        ProgressReset.Erase();
    }

    /// <summary>No button (Escape, Enter): back to the options.</summary>
    public void OnClickNo()
    {
        if (CurrentShowState != ShowState.HideAnimation)
            Hide(true);
    }
}
