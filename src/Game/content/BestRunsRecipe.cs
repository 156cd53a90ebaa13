using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>The BEST RUNS screen (a header and ten rows of place, score, level, date, seed and WATCH, a note while the list is empty, a line for what keeps a run from playing, BACK) and the menu's button that opens it.</summary>
internal static class BestRunsRecipe
{
    private const float RowHeight = 104f;
    private const float TableWidth = 1000f;

    // Left edge and width of each column: place, score, level, date, seed; WATCH takes the rest. The
    // date and an autoplayer's seed ("1990710270 auto") are wider than their columns and wrap to two lines.
    private static readonly (float X, float Width)[] Columns = [(0f, 40f), (40f, 130f), (185f, 110f), (300f, 230f), (535f, 250f)];
    private const float WatchX = 790f;

    public static BestRunsPanel Build(GameObject canvas)
    {
        var go = UiKit.Fill(canvas, "Best Runs Panel", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        UiKit.Shade(go, "Backdrop", UiKit.Screen);
        UiKit.Label(go, "Title", "BEST RUNS", 96, UiKit.Gold, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 130f));
        var table = UiKit.Box(go, "Table", UiKit.Top, new Vector2(0f, -250f), new Vector2(TableWidth, RowHeight * (BestRuns.Capacity + 1)));
        Row(table, "Header", 0, UiKit.Muted, 38, ["#", "SCORE", "LEVEL", "DATE", "SEED"], stripe: false);
        BestRunsPanel? panel = null;
        var rows = new List<BestRunRow>();
        for (var i = 0; i < BestRuns.Capacity; i++)
        {
            var (row, texts) = Row(table, $"Row {i + 1}", i + 1, UiKit.Paper, 38, ["", "", "", "", ""], stripe: i % 2 == 0);
            BestRunRow? bestRunRow = null;
            var watch = UiKit.Button(row, "Watch Button", "WATCH", 38, UiKit.Sky, UiKit.Paper, new Vector2(0f, 0.5f), new Vector2(WatchX + 5f, 5f), new Vector2(TableWidth - WatchX - 10f, RowHeight - 30f), () => panel!.OnClickWatch(bestRunRow!));
            bestRunRow = row.AddComponent<BestRunRow>(r =>
            {
                r._rank = texts[0];
                r._score = texts[1];
                r._level = texts[2];
                r._date = texts[3];
                r._seed = texts[4];
                r._watch = watch;
            });
            rows.Add(bestRunRow);
        }
        var empty = UiKit.Label(go, "Empty Note", "No runs yet: play a level and it is here.", 48, UiKit.Muted, UiKit.Centre, new Vector2(0f, 200f), new Vector2(1000f, 80f)).GameObject;
        var watchNote = UiKit.Label(go, "Watch Note", "", 40, UiKit.Gold, UiKit.Bottom, new Vector2(0f, 300f), new Vector2(1000f, 120f));

        var back = UiKit.Button(go, "Back Button", "BACK", 64, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(520f, 150f), () => panel!.OnClickBack());
        back.IsDefault = true;
        back.IsCancel = true;
        panel = go.AddComponent<BestRunsPanel>(p =>
        {
            p.anim = anim;
            p._rows.AddRange(rows);
            p._emptyNote = empty;
            p._watchNote = watchNote;
        });
        return panel;
    }

    /// <summary>The menu's BEST RUNS button, under the balances in the top left corner.</summary>
    public static void MenuButton(GameObject menu, BestRunsPanel panel)
    {
        var button = UiKit.Button(menu, "Best Runs Button", "BEST RUNS", 38, UiKit.Night, UiKit.Paper, new Vector2(0f, 1f), new Vector2(40f, -200f), new Vector2(240f, 90f), null);
        button.GameObject.AddComponent<LeadersboardButton>(b => b._bestRunsPanel = panel);
    }

    private static (GameObject Row, Text[] Texts) Row(GameObject table, string name, int index, Color ink, int fontSize, string[] captions, bool stripe)
    {
        var row = UiKit.Box(table, name, UiKit.Top, new Vector2(0f, -RowHeight * index), new Vector2(TableWidth, RowHeight));
        if (stripe)
            UiKit.Rect(row, "Stripe", UiKit.Centre, Vector2.Zero, new Vector2(TableWidth, RowHeight), new Color(1f, 1f, 1f, 0.05f));
        var texts = new Text[Columns.Length];
        for (var c = 0; c < Columns.Length; c++)
        {
            texts[c] = UiKit.Label(row, $"Column {c + 1}", captions[c], fontSize, ink, new Vector2(0f, 0.5f), new Vector2(Columns[c].X, 0f), new Vector2(Columns[c].Width, RowHeight));
            texts[c].Wrap = true;
        }
        return (row, texts);
    }
}
