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
    [FromRecipe] internal GameOverPanel _gameOverPanel;
    [FromRecipe] internal LevelCompletePanel _levelCompletePanel;
    [FromRecipe] internal MenuPanel _menuPanel;
    [FromRecipe] internal GamePlayPanel _gamePlayPanel;
    internal PlayerSkinSelectionPanel? _playerSkinSelectionPanel;

    /// <summary>Seconds from a win to the level-complete panel, and from a loss to the game-over panel.</summary>
    private const float WinPanelDelay = 0.25f;
    private const float LossPanelDelay = 0.1f;

    // The switch to the end panels waits as plain state: the frame it was asked in, the game time
    // it is due at and the result; no routine is made at the end of every level.
    private bool gameOverPending;
    private bool gameOverSuccess;
    private long gameOverAskedFrame;
    private double gameOverDueAt;

    /// <summary>The manager of the current main scene; each load of the scene brings a new one.</summary>
    public static UIManager? Instance => World.CurrentOrNull?.Get<UIManager>();

    public GameOverPanel GameOverPanel => _gameOverPanel;

    public MenuPanel MenuPanel => _menuPanel;

    public GamePlayPanel GamePlayPanel => _gamePlayPanel;

    /// <summary>The skin selection panel the menu's skin button opens, when the scene has one.</summary>
    public PlayerSkinSelectionPanel? PlayerSkinSelectionPanel => _playerSkinSelectionPanel;

    /// <summary>Claims <see cref="Instance"/> for this scene.</summary>
    protected override void Awake() => World.Set(this);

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

    private void LevelManagerOnLevelResulted(bool success)
    {
        gameOverPending = true;
        gameOverSuccess = success;
        gameOverAskedFrame = World.Clock.FrameCount;
        gameOverDueAt = World.Clock.Time + (success ? WinPanelDelay : LossPanelDelay);
    }

    /// <summary>The frame tick: brings up the end panel once its delay after the result has passed.</summary>
    protected override void Update()
    {
        if (!gameOverPending || World.Clock.FrameCount <= gameOverAskedFrame || World.Clock.Time < gameOverDueAt)
            return;
        gameOverPending = false;
        if (gameOverSuccess)
        {
            // The win's own screen says level, score and best; the play panel's would show through it.
            HideSettled(_gamePlayPanel);
            _levelCompletePanel.GameObject.SetActive(true);
            return;
        }
        HideSettled(_gamePlayPanel);
        ShowSettled(_gameOverPanel);
    }

    private void LevelManagerOnLevelContinued()
    {
        // A continue that beats the pending switch to the game-over panel cancels it, or the
        // game-over panel would come up over a level that is being played again.
        gameOverPending = false;
        ShowSettled(_gamePlayPanel);
        HideSettled(_gameOverPanel);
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
