using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The BEST RUNS screen over the menu: the ten best level results of this machine, filled each time
/// it opens; a row's WATCH plays its recording in place of the game (or says on the screen why it
/// cannot); BACK (or Escape) closes it.
/// </summary>
public sealed class BestRunsPanel : ShowHidable
{
    internal readonly List<BestRunRow> _rows = [];
    internal GameObject? _emptyNote;
    [FromRecipe] internal Text _watchNote;

    /// <summary>Fills one row per run and hides the rest; with no runs, says so.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        var runs = BestRunsBook.Instance?.Runs.Runs ?? [];
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            row.GameObject.SetActive(i < runs.Count);
            if (i < runs.Count)
                row.Show(i + 1, runs[i]);
        }
        _emptyNote?.SetActive(runs.Count == 0);
        _watchNote.Value = "";
    }

    /// <summary>WATCH on <paramref name="row"/>: hands its recording to the viewer, or says why it cannot be played.</summary>
    public void OnClickWatch(BestRunRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var book = BestRunsBook.Instance;
        if (!Showing || CurrentShowState == ShowState.HideAnimation || book is null)
            return;
        var problem = book.Watch(row.Run);
        _watchNote.Value = problem ?? "";
    }

    /// <summary>BACK: closes the screen.</summary>
    public void OnClickBack()
    {
        if (Showing && CurrentShowState != ShowState.HideAnimation)
            Hide(true);
    }
}
