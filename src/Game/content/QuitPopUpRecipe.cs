/*
 * Builds the quit confirmation as an inactive object under the given canvas: its motion, a shaded
 * backdrop, a card with a title and two buttons, and the QuitPopUp component that answers the
 * clicks. The caller gets that component back with the pop-up still hidden.
 */
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>The "Quit?" pop-up over the menu: a small card with YES and NO, NO being both the main button and the way back.</summary>
internal static class QuitPopUpRecipe
{
    public static QuitPopUp Build(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Quit Pop-up", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        var card = UiKit.Rect(go, "Card", UiKit.Centre, Vector2.Zero, new Vector2(800f, 420f), UiKit.Card).GameObject;
        UiKit.Label(card, "Title", "Quit?", 84, UiKit.Gold, UiKit.Top, new Vector2(0f, -50f), new Vector2(760f, 110f));
        // Both click handlers capture this variable, not its value, so they can be created first
        // and still reach the component assigned below.
        QuitPopUp? popUp = null;
        UiKit.Button(card, "Yes Button", "YES", 64, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(-180f, 60f), new Vector2(300f, 140f), () => popUp!.OnClickYes());
        var no = UiKit.Button(card, "No Button", "NO", 64, UiKit.Mint, UiKit.Ink, UiKit.Bottom, new Vector2(180f, 60f), new Vector2(300f, 140f), () => popUp!.OnClickNo());
        no.IsDefault = true;
        no.IsCancel = true;
        popUp = go.AddComponent<QuitPopUp>(p => p.anim = anim);
        return popUp;
    }
}
