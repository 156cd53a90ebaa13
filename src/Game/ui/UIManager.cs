using System.Collections;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Ui;

/// <summary>
/// Holds the main scene's panels and switches them on the level's events: the play panel when a
/// level starts or continues, the game-over panel shortly after a loss, the level-complete panel
/// shortly after a win.
/// </summary>
public sealed class UIManager : Behaviour
{
    internal GameOverPanel _gameOverPanel = null!;
    internal LevelCompletePanel _levelCompletePanel = null!;
    internal MenuPanel _menuPanel = null!;
    internal GamePlayPanel _gamePlayPanel = null!;
    internal PlayerSkinSelectionPanel? _playerSkinSelectionPanel;

    private Routine? pendingGameOver;

    /// <summary>The manager of the current main scene; each load of the scene brings a new one.</summary>
    public static UIManager? Instance { get; private set; }

    public GameOverPanel GameOverPanel => _gameOverPanel;

    public MenuPanel MenuPanel => _menuPanel;

    public GamePlayPanel GamePlayPanel => _gamePlayPanel;

    /// <summary>The skin selection panel the menu's skin button opens, when the scene has one.</summary>
    public PlayerSkinSelectionPanel? PlayerSkinSelectionPanel => _playerSkinSelectionPanel;

    /// <summary>Claims <see cref="Instance"/> for this scene.</summary>
    protected override void Awake() => Instance = this;

    /// <summary>Follows the level's events while enabled.</summary>
    protected override void OnEnable()
    {
        LevelManager.LevelStarted += LevelManagerOnLevelStarted;
        LevelManager.LevelResulted += LevelManagerOnLevelResulted;
        LevelManager.LevelContinued += LevelManagerOnLevelContinued;
    }

    /// <summary>Stops following the level's events.</summary>
    protected override void OnDisable()
    {
        LevelManager.LevelStarted -= LevelManagerOnLevelStarted;
        LevelManager.LevelResulted -= LevelManagerOnLevelResulted;
        LevelManager.LevelContinued -= LevelManagerOnLevelContinued;
    }

    private void LevelManagerOnLevelStarted() => ShowSettled(_gamePlayPanel);

    private void LevelManagerOnLevelResulted(bool success) => pendingGameOver = StartRoutine(GameOver(success));

    private void LevelManagerOnLevelContinued()
    {
        // A continue that beats the pending switch to the game-over panel cancels it, or the
        // game-over panel would come up over a level that is being played again.
        StopRoutine(pendingGameOver);
        pendingGameOver = null;
        ShowSettled(_gamePlayPanel);
        HideSettled(_gameOverPanel);
    }

    private IEnumerator GameOver(bool success)
    {
        if (success)
        {
            yield return new WaitForSeconds(0.25f);
            _levelCompletePanel.GameObject.SetActive(true);
        }
        else
        {
            yield return new WaitForSeconds(0.1f);
            HideSettled(_gamePlayPanel);
            ShowSettled(_gameOverPanel);
        }
        pendingGameOver = null;
    }

    // The level's events can catch a panel halfway: a loss soon after a continue finds the
    // game-over panel still running its hide, a quick continue finds the play panel still hiding.
    // Such a panel finishes its hide at once and then shows afresh, so it is never left stuck or
    // missing; a panel already showing is left as it is.
    private static void ShowSettled(ShowHidable panel)
    {
        if (panel.CurrentShowState == ShowState.HideAnimation)
            panel.Hide(false);
        if (!panel.Showing)
            panel.Show(true);
    }

    private static void HideSettled(ShowHidable panel)
    {
        if (panel.Showing && panel.CurrentShowState != ShowState.HideAnimation)
            panel.Hide(true);
    }
}
