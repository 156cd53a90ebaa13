using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Ui;

/// <summary>
/// Pauses a level being played when the player presses Escape (or a gamepad's start) or leaves the
/// window, and shows the pause screen until they resume. The pause stops the world's game time
/// (<see cref="GameClock.Paused"/>): the cannon, the tower, the level's routines and its sounds
/// wait, while the pause screen itself runs on unscaled time. It leaves the time scale to others.
/// </summary>
public sealed class PauseController : Behaviour
{
    [FromRecipe] internal PausePanel _pausePanel;

    private bool focusWasLost;

    /// <summary>True while this controller holds the game paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The frame tick: a pause key, or the window losing the focus, during play pauses.</summary>
    protected override void Update()
    {
        // The moment the focus goes pauses, not its absence: a player who resumes from the keyboard
        // while the system still counts another window as focused is not paused again at once.
        var focusLeft = Input.FocusLost && !focusWasLost;
        focusWasLost = Input.FocusLost;
        if (IsPaused || LevelManager.Instance?.CurrentState != LevelManager.State.Playing)
            return;
        // A frame whose Escape already pressed a button (closing a pop-up) is not a pause as well.
        if (focusLeft)
        {
            Pause();
        }
        else if (Input.KeyDown(Key.Escape) && !World.Ui.Focus.BackTaken)
        {
            Pause();
            // Asked for by a key, not come up under the player's fire: its buttons answer at once.
            _pausePanel.GetComponent<PressGrace>()?.End();
        }
    }

    /// <summary>Stops game time and shows the pause screen; nothing when paused already.</summary>
    public void Pause()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        Time.Paused = true;
        if (_pausePanel.CurrentShowState == Ui.ShowState.HideAnimation)
            _pausePanel.Hide(false);
        if (!_pausePanel.Showing)
            _pausePanel.Show(true);
    }

    /// <summary>Lets game time run again and hides the pause screen; nothing when not paused.</summary>
    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Time.Paused = false;
        if (_pausePanel.Showing && _pausePanel.CurrentShowState != Ui.ShowState.HideAnimation)
            _pausePanel.Hide(true);
    }

    /// <summary>A scene load or a switched-off controller never leaves the clock paused behind it.</summary>
    protected override void OnDisable()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Time.Paused = false;
        }
    }
}
