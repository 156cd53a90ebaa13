using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>The pause screen over a level: resume, restart the level, open the options, or quit the game.</summary>
public sealed class PausePanel : ShowHidable
{
    [FromRecipe] internal PauseController _controller;

    /// <summary>Resume button (Escape, Enter): back to the level where it stopped.</summary>
    public void OnClickResume() => _controller.Resume();

    /// <summary>Restart button: plays the same level again from a score of 0, as after a loss.</summary>
    public void OnClickRestart()
    {
        _controller.Resume();
        GameManager.LoadGame(new LoadGameData(GameType.Continue, 0), false, 1f);
    }

    /// <summary>Quit button: ends the run; progress is saved as on any quit.</summary>
    public void OnClickQuit() => World.Quit();
}
