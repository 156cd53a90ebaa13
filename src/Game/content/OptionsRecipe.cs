/*
 * Builds the options screen as a tree of UI objects and wires each control to the setting it
 * changes. Build makes a switched-off panel, fills it with the volume row, the toggles, the two
 * buttons and the nested erase question, then adds the OptionsPanel component that receives the
 * finished pieces. The toggles hold no setting themselves: each gets a delegate to read it and one
 * to write it. MenuButton and PauseButton take the panel Build returned, so Build has to run
 * before them, and both open that same panel.
 */
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>
/// The OPTIONS screen (a volume slider, four ON/OFF choices, RESET PROGRESS and BACK), its
/// "Erase all progress?" question, and the buttons of the menu and the pause screen that open it.
/// </summary>
internal static class OptionsRecipe
{
    /// <summary>
    /// Rows go down from TopRow in steps of RowGap: volume at 560, then the toggles at 390, 220, 50
    /// and -120. RESET PROGRESS takes the sixth step less 40, at 560 - 850 - 40 = -330, to stand
    /// apart from the settings.
    /// </summary>
    private const float RowGap = 170f;
    private const float TopRow = 560f;
    private const float LabelX = -250f;
    private const float LabelWidth = 520f;
    private const float ControlX = 320f;
    private static readonly Vector2 ToggleSize = new(260f, 120f);

    public static OptionsPanel Build(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Options Panel", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        // Opened over the pause screen as well, where game time stands still.
        anim.UseUnscaledTime = true;
        UiKit.Shade(go, "Backdrop", UiKit.Screen);
        UiKit.Label(go, "Title", "OPTIONS", 96, UiKit.Gold, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 130f));

        var (volume, volumeLabel) = VolumeRow(go, TopRow);
        // The last argument is the availability check, which this row alone passes. Like the read
        // and write delegates, it looks its value up at each call, so a change in the services
        // after the build is still seen.
        Toggle(go, "Sound", "SOUND", TopRow - RowGap, () => AudioManager.IsSoundEnable, on => AudioManager.IsSoundEnable = on, () => go.World.Services.SoundHeard);
        Toggle(go, "Symbols", "COLOUR SYMBOLS", TopRow - RowGap * 2, () => ColorSymbols.AreShown, on => ColorSymbols.AreShown = on);
        Toggle(go, "Shake", "SCREEN SHAKE", TopRow - RowGap * 3, () => ScreenShake.IsOn, on => ScreenShake.IsOn = on);
        Toggle(go, "Fullscreen", "FULLSCREEN", TopRow - RowGap * 4, () => go.World.Services.Window.Fullscreen, on => go.World.Services.Window.Fullscreen = on);

        // The buttons exist before the component they call. Their lambdas capture this variable,
        // not its present null, so they reach the panel once it is assigned below; a press before
        // that would throw.
        OptionsPanel? panel = null;
        UiKit.Button(go, "Reset Button", "RESET PROGRESS", 56, UiKit.Night, UiKit.Gold, UiKit.Centre, new Vector2(0f, TopRow - RowGap * 5 - 40f), new Vector2(620f, 130f), () => panel!.OnClickReset());
        var back = UiKit.Button(go, "Back Button", "BACK", 64, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(520f, 150f), () => panel!.OnClickBack());
        // BACK is both the default and the cancel button, so neither shortcut lands on RESET
        // PROGRESS.
        back.IsDefault = true;
        back.IsCancel = true;
        var erase = ErasePopUpRecipe(go);
        panel = go.AddComponent<OptionsPanel>(p =>
        {
            p.anim = anim;
            p._volume = volume;
            p._volumeLabel = volumeLabel;
            p._erasePopUp = erase;
        });
        return panel;
    }

    /// <summary>The menu's OPTIONS button, under BEST RUNS in the top left corner.</summary>
    public static void MenuButton(GameObject menu, OptionsPanel panel) =>
        UiKit.Button(menu, "Options Button", "OPTIONS", 38, UiKit.Night, UiKit.Paper, new Vector2(0f, 1f), new Vector2(40f, -310f), new Vector2(240f, 90f), panel.Open);

    /// <summary>The pause screen's OPTIONS button, between RESTART and QUIT.</summary>
    public static void PauseButton(GameObject pause, OptionsPanel panel) =>
        UiKit.Button(pause, "Options Button", "OPTIONS", 64, UiKit.Night, UiKit.Paper, UiKit.Centre, new Vector2(0f, -80f), new Vector2(620f, 150f), panel.Open);

    private static void RowLabel(GameObject parent, string caption, float y)
    {
        var label = UiKit.Label(parent, "Label", caption, 48, UiKit.Paper, UiKit.Centre, new Vector2(LabelX, y), new Vector2(LabelWidth, 120f));
        label.HorizontalAlignment = HorizontalAlignment.Left;
    }

    private static (Slider Slider, Text Label) VolumeRow(GameObject panel, float y)
    {
        var row = UiKit.Fill(panel, "Volume");
        RowLabel(row, "VOLUME", y);
        // The whole box takes presses and drags; the bar inside it is what the player sees.
        var area = UiKit.Box(row, "Volume Slider", UiKit.Centre, new Vector2(ControlX - 150f, y), new Vector2(340f, 110f));
        var hit = area.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.04f));
        var bar = UiKit.Rect(area, "Bar", UiKit.Centre, Vector2.Zero, new Vector2(300f, 24f), UiKit.Night).GameObject;
        // The fill starts with no size and is handed to the slider as FillRect. With its pivot on
        // the left edge, any width it is given extends to the right from the start of the bar.
        var fill = UiKit.Rect(bar, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero, UiKit.Mint).GameObject.RectTransform;
        fill.Pivot = new Vector2(0f, 0.5f);
        var handle = UiKit.Rect(bar, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 84f), UiKit.Paper).GameObject.RectTransform;
        handle.Pivot = new Vector2(0.5f, 0.5f);
        // The button's target graphic is the almost clear image of the whole 340 by 110 box, not
        // the thin bar.
        area.AddComponent<Button>(b => b.TargetGraphic = hit);
        var slider = area.AddComponent<Slider>(s =>
        {
            s.MinValue = 0;
            s.MaxValue = AudioManager.FullVolume;
            s.WholeNumbers = true;
            s.StepSize = AudioManager.VolumeStep;
            s.FillRect = fill;
            s.HandleRect = handle;
        });
        var value = UiKit.Label(row, "Volume Value", "", 48, UiKit.Gold, UiKit.Centre, new Vector2(ControlX + 110f, y), new Vector2(170f, 120f));
        return (slider, value);
    }

    /// <summary>
    /// Builds one ON/OFF row. The button gets no click handler of its own; OptionToggle receives it
    /// together with the caption text and the delegates.
    /// </summary>
    private static void Toggle(GameObject panel, string name, string caption, float y, Func<bool> read, Action<bool> write, Func<bool>? available = null)
    {
        var row = UiKit.Fill(panel, name);
        RowLabel(row, caption, y);
        var button = UiKit.Button(row, name + " Toggle", OptionToggle.OffCaption, 54, UiKit.Night, UiKit.Paper, UiKit.Centre, new Vector2(ControlX, y), ToggleSize, null);
        // Relies on UiKit.Button naming its text child "Caption". If that name changes, Find gives
        // nothing to read from and the build fails here.
        var words = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        button.GameObject.AddComponent<OptionToggle>(t =>
        {
            t._read = read;
            t._write = write;
            // A row without a check of its own counts as available at all times.
            t._available = available ?? (() => true);
            t._caption = words;
            t._button = button;
        });
    }

    private static ErasePopUp ErasePopUpRecipe(GameObject options)
    {
        var go = UiKit.Fill(options, "Erase Pop-up", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        anim.UseUnscaledTime = true;
        UiKit.Shade(go, "Backdrop", UiKit.Backdrop);
        var card = UiKit.Rect(go, "Card", UiKit.Centre, Vector2.Zero, new Vector2(900f, 460f), UiKit.Card).GameObject;
        UiKit.Label(card, "Title", "Erase all progress?", 72, UiKit.Gold, UiKit.Top, new Vector2(0f, -50f), new Vector2(860f, 110f));
        UiKit.Label(card, "Note", "Settings stay; a copy of the old save is kept.", UiKit.SmallestFontSize, UiKit.Muted, UiKit.Top, new Vector2(0f, -160f), new Vector2(860f, 60f));
        ErasePopUp? popUp = null;
        UiKit.Button(card, "Yes Button", "YES", 64, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(-200f, 60f), new Vector2(300f, 140f), () => popUp!.OnClickYes());
        var no = UiKit.Button(card, "No Button", "NO", 64, UiKit.Mint, UiKit.Ink, UiKit.Bottom, new Vector2(200f, 60f), new Vector2(300f, 140f), () => popUp!.OnClickNo());
        // NO takes both the default and the cancel role, so erasing needs YES to be chosen itself.
        no.IsDefault = true;
        no.IsCancel = true;
        popUp = go.AddComponent<ErasePopUp>(p => p.anim = anim);
        return popUp;
    }
}
