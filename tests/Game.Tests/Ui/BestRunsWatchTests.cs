using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>
/// The recordings of the best runs through the real "Main" of a recorded run: a result that enters
/// the list keeps the run's recording, one that leaves takes it along, and WATCH plays it back
/// (headless, through the same watch the window shows) to the recorded score without touching the
/// player's files.
/// </summary>
public class BestRunsWatchTests
{
    private static IReadOnlyList<BestRun> Runs => BestRunsBook.Instance!.Runs.Runs;

    [Fact]
    public void A_played_level_keeps_its_recording_and_watch_plays_it_to_the_recorded_score_leaving_the_saves_alone()
    {
        using var w = GameWorld.Recorded();
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();

        // Back to the menu the way a player goes, then BEST RUNS and the row's WATCH.
        var over = w.Ui.GameOverPanel;
        Assert.True(w.Runtime.StepUntil(() => over.CurrentShowState == ShowState.Show, 60));
        w.Tap(over, "Restart Button");
        w.WaitForMenu();
        w.SettleBestRuns();
        var row = Assert.Single(Runs);
        Assert.NotNull(row.Recording);
        Assert.True(File.Exists(Path.Combine(w.Prefs.Folder!, row.Recording!)));
        var panel = OpenBestRuns(w);
        w.World.Prefs.Save();
        var saved = Saves(w.Prefs.Folder!);
        w.Tap(panel, "Table/Row 1/Watch Button");
        var replay = w.Viewer.Requested;
        Assert.NotNull(replay);
        Assert.Equal("", Note(panel));

        var log = new MemoryLog();
        var watch = ReplayWatch.WithOwnContent(replay, TestRuntime.AssetsFolder, log, new PlatformServices());
        watch.Begin();
        watch.SkipToShown();
        // Shown from the press on PLAY: the menu before it plays unseen, the level's end is still to come.
        Assert.InRange(replay.Header.ShowFrom, 1, replay.Frames.Count - 1);
        Assert.Equal(replay.Header.ShowFrom, watch.Player.FramesPlayed);
        // The first frame shown is the one in which play starts.
        Assert.Equal(LevelManager.State.None, LevelManager.Instance!.CurrentState);
        Assert.True(watch.Step());
        Assert.Equal(LevelManager.State.Playing, LevelManager.Instance!.CurrentState);
        Assert.Null(watch.LastResult);
        while (watch.Step())
        {
        }
        Assert.True(watch.EndedAsRecorded, $"diverged after {watch.Player.DivergedAfter}, ended on {watch.LastResult}");
        Assert.Equal(BestRunsBook.Outcome(1, row.Score), watch.LastResult);
        // A replay never counts: its own list lives in memory only, and nothing of the player's was written.
        Assert.Null(BestRunsBook.Instance!.Runs.FilePath);
        Assert.Equal(0, watch.World.ErrorCount);
        watch.End();
        w.World.MakeCurrent();
        Assert.Equal(saved, Saves(w.Prefs.Folder!));
        Assert.Equal(row, Assert.Single(Runs));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_result_that_enters_keeps_its_recording_and_the_one_it_pushes_out_takes_its_own_along()
    {
        var kept = Enumerable.Range(1, 9).Select(i => $"bestrun-kept-{i}.replay").ToArray();
        using var w = GameWorld.Recorded(folder =>
        {
            var list = kept.Select(name => new BestRun(1000, 5, "2024-03-01 10:00", 3, false, name)).ToList();
            list.Add(new BestRun(0, 1, "2024-03-01 09:00", 3, false, "bestrun-old.replay"));
            File.WriteAllBytes(Path.Combine(folder, BestRuns.FileName), BestRuns.Write(list));
            foreach (var name in kept.Append("bestrun-old.replay").Append("bestrun-stray.replay").Append("bestrun-new.replay.4242.tmp").Append("notes.txt"))
                File.WriteAllText(Path.Combine(folder, name), "x");
        });
        var folder = w.Prefs.Folder!;
        string[] Files() => Directory.GetFiles(folder, "*").Select(Path.GetFileName).Where(n => n != "huebreak.lock").Order(StringComparer.Ordinal).ToArray()!;

        // At the start a recording no row names, and a torn write of one, are gone; other files stay.
        Assert.DoesNotContain("bestrun-stray.replay", Files());
        Assert.DoesNotContain("bestrun-new.replay.4242.tmp", Files());
        Assert.Contains("notes.txt", Files());

        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        w.LoadNextAndSettleBestRuns();

        // The new result is newer than the old 0, so it takes the tenth place and the old one leaves with its file.
        var newest = Runs[^1];
        Assert.Equal(BestRuns.Capacity, Runs.Count);
        Assert.Equal(kept, Runs.Take(9).Select(r => r.Recording));
        Assert.DoesNotContain("bestrun-old.replay", Files());
        Assert.Contains(newest.Recording!, Files());
        Assert.Equal(Runs, new BestRuns(folder, new MemoryLog()).Runs);
        Assert.Equal(BestRunsBook.Outcome(1, newest.Score), Replay.LoadSaved(Path.Combine(folder, newest.Recording!)).Digest);
        Assert.All(kept, name => Assert.Contains(name, Files()));
    }

    [Fact]
    public void A_result_that_does_not_enter_keeps_no_recording()
    {
        using var w = GameWorld.Recorded(folder =>
            File.WriteAllBytes(Path.Combine(folder, BestRuns.FileName), BestRuns.Write(
                Enumerable.Range(1, BestRuns.Capacity).Select(i => new BestRun(1000, 5, "2024-03-01 10:00", 3, false)).ToList())));
        var before = Runs.ToList();
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        w.LoadNextAndSettleBestRuns();

        Assert.Equal(before, Runs);
        Assert.Empty(Directory.GetFiles(w.Prefs.Folder!, BestRuns.RecordingPrefix + "*"));
    }

    public enum Recording
    {
        None,
        Missing,
        Broken,
        OtherVersion,
    }

    [Theory]
    [InlineData(Recording.None, "This run kept no recording.", false)]
    [InlineData(Recording.Missing, "This run's recording is missing or broken.", true)]
    [InlineData(Recording.Broken, "This run's recording is missing or broken.", true)]
    [InlineData(Recording.OtherVersion, "Recorded by version 0.0.1; this is version {0}. It cannot be played back.", false)]
    public void A_row_whose_recording_cannot_play_says_why_on_the_screen_and_plays_nothing(Recording recording, string words, bool logged)
    {
        const string name = "bestrun-20240301-100000-level5.replay";
        using var w = GameWorld.Recorded(folder =>
        {
            File.WriteAllBytes(Path.Combine(folder, BestRuns.FileName), BestRuns.Write(
                [new BestRun(1000, 5, "2024-03-01 10:00", 3, false, recording == Recording.None ? null : name)]));
            var path = Path.Combine(folder, name);
            if (recording == Recording.Broken)
                File.WriteAllText(path, "not a replay");
            if (recording == Recording.OtherVersion)
            {
                var old = new Replay(new ReplayHeader { GameVersion = "0.0.1", Seed = 1, RandomState = 1, Width = 540, Height = 960, Scene = GameManager.MainScene, Saved = SavedValues.Empty }) { Digest = BestRunsBook.Outcome(5, 1000) };
                old.Save(path);
            }
        });
        w.WaitForMenu();
        var panel = OpenBestRuns(w);
        var warnings = w.Log.Lines.Count(l => l.StartsWith("warning", StringComparison.Ordinal));

        w.Tap(panel, "Table/Row 1/Watch Button");

        Assert.Null(w.Viewer.Requested);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, words, GameVersion.Current), Note(panel));
        Assert.Equal(warnings + (logged ? 1 : 0), w.Log.Lines.Count(l => l.StartsWith("warning", StringComparison.Ordinal)));
        Assert.True(panel.Showing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    public static TheoryData<Key, Key> Hands => new()
    {
        // Keyboard: Tab walks in reading order, Enter presses.
        { Key.Tab, Key.Enter },
        // A gamepad's d-pad up from BACK climbs the rows; its south button reaches the game as Space.
        { Key.Up, Key.Space },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void Keys_and_a_gamepad_reach_the_watch_button_of_every_row_and_press_it(Key move, Key press)
    {
        using var w = GameWorld.Recorded(folder =>
            File.WriteAllBytes(Path.Combine(folder, BestRuns.FileName), BestRuns.Write(
                Enumerable.Range(1, BestRuns.Capacity).Select(i => new BestRun(1000 - i, i, "2024-03-01 10:00", 3, false)).ToList())));
        w.WaitForMenu();
        var panel = OpenBestRuns(w);
        var watches = panel.GameObject.GetComponentsInChildren<BestRunRow>().Select(r => r._watch).ToList();
        Assert.Equal(BestRuns.Capacity, watches.Count);

        var reached = new HashSet<Button>();
        for (var i = 0; i < 2 * BestRuns.Capacity && reached.Count < watches.Count; i++)
        {
            w.TapKey(move);
            if (w.World.Ui.Focus.Focused is { } focused && watches.Contains(focused))
                reached.Add(focused);
        }
        Assert.Equal(watches.ToHashSet(), reached);

        // The press goes to the focused WATCH (not to the screen's main button, BACK): its words come up and the screen stays.
        w.TapKey(press);
        Assert.Equal("This run kept no recording.", Note(panel));
        Assert.True(panel.Showing);
    }

    private static BestRunsPanel OpenBestRuns(GameWorld w)
    {
        w.Tap(w.Ui.MenuPanel, "Best Runs Button");
        var panel = w.World.FindObjectOfType<BestRunsPanel>()!;
        Assert.True(w.Runtime.StepUntil(() => panel.CurrentShowState == ShowState.Show, 60), "the best runs never came up");
        return panel;
    }

    private static string Note(BestRunsPanel panel) => GameWorld.Child(panel, "Watch Note").GetComponent<Text>()!.Value;

    /// <summary>Every file of the data folder but the lock, with its bytes.</summary>
    private static Dictionary<string, string> Saves(string folder) =>
        Directory.GetFiles(folder).Where(p => Path.GetFileName(p) != "huebreak.lock")
            .ToDictionary(p => Path.GetFileName(p), p => Convert.ToBase64String(File.ReadAllBytes(p)));
}
