using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.DesktopChecks;

/// <summary>Starts the game from its first scene and, once the menu has stood a while, taps the menu's button for one screen.</summary>
public sealed class ScreenOpener : Behaviour
{
    public enum Screen
    {
        Skins,
        GemShop,
        Options,
    }

    internal Screen _screen;

    private int menuFrames;
    private bool opened;

    protected override void Start() => World.LoadScene("Splash");

    protected override void Update()
    {
        if (opened || UIManager.Instance is not { } ui || !ui.MenuPanel.Showing)
            return;
        if (++menuFrames < SkinScreensCheckScene.MenuFrames)
            return;
        opened = true;
        switch (_screen)
        {
            case Screen.Skins:
                ui.MenuPanel.OnClickSkin();
                break;
            case Screen.GemShop:
                ui.MenuPanel.CanonBtn();
                break;
            default:
                World.FindObjectOfType<OptionsPanel>(includeInactive: true)!.Open();
                break;
        }
    }
}
