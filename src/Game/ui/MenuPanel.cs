using System.Globalization;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Ui;

/// <summary>The start menu: level number, best score, play, the skin panel and the gem shop. It starts active in the scene.</summary>
public sealed class MenuPanel : ShowHidable
{
    [FromRecipe] internal Text _bestScoreTxt;
    internal string? _bestScorePrefix;
    [FromRecipe] internal Text _lvlTxt;
    internal GameObject? _skinSelectPanel;
    internal Button? _playBtn;

    /// <summary>Asks "Quit?" when Escape is pressed on the menu itself.</summary>
    internal QuitPopUp? _quitPopUp;

    /// <summary>Switches the depend objects on, then shows the stored best score.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _bestScoreTxt.Value = string.Create(CultureInfo.InvariantCulture, $"{_bestScorePrefix}{GameManager.BEST_SCORE}");
    }

    /// <summary>
    /// The late frame tick: Escape on the menu itself (no pop-up or screen over it took the key as
    /// its way back) asks whether to quit.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!Input.KeyDown(Key.Escape) || World.Ui.Focus.BackTaken || !Showing || CurrentShowState == ShowState.HideAnimation)
            return;
        if (_quitPopUp.Exists() && !_quitPopUp.Showing && World.Ui.Focus.Focused?.GetComponentInParent<MenuPanel>() == this)
            _quitPopUp.Show(true);
    }

    /// <summary>Shows the level about to be played.</summary>
    protected override void Start() =>
        _lvlTxt.Value = string.Create(CultureInfo.InvariantCulture, $"Level {LevelManager.Instance!.Level}");

    /// <summary>Play button: hides the menu, starts the level and arms the cannon.</summary>
    public void OnClickPlay()
    {
        // A second tap while the menu is still fading out would start the same level twice.
        if (CurrentShowState == ShowState.HideAnimation)
            return;
        Hide(true);
        LevelManager.Instance!.StartTheGame();
        Player.Instance!.CanFireBalls();
    }

    /// <summary>Skin button: opens the skin selection panel over the menu, when the scene has one.</summary>
    public void OnClickSkin()
    {
        var panel = UIManager.Instance?.PlayerSkinSelectionPanel;
        if (panel.Exists() && !panel.Showing)
            panel.Show(true);
    }

    /// <summary>Cannon button: switches the gem shop on, when the scene has one.</summary>
    public void CanonBtn()
    {
        if (_skinSelectPanel.Exists())
            _skinSelectPanel.SetActive(true);
    }
}
