using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The best runs through the real "Main": levels played fill the list, the menu's button opens the screen, keys and a gamepad's buttons reach it.</summary>
public class BestRunsPlayTests
{
    private static IReadOnlyList<BestRun> Runs => BestRunsBook.Instance!.Runs.Runs;

    [Fact]
    public void A_lost_level_enters_at_the_next_load_with_its_score_level_date_and_seed_and_its_continue_replaces_it()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        var lost = new BestRun(w.Level.Score, 1, "2024-03-05 09:07", w.World.Random.Seed, Auto: false);

        // The end of a level writes nothing while its panel comes up; the result waits for the next load.
        Assert.Empty(Runs);
        var over = w.Ui.GameOverPanel;
        Assert.True(w.Runtime.StepUntil(() => over.CurrentShowState == ShowState.Show, 60));
        w.Tap(over, "Continue Offer/Continue Button");
        w.Ads.Showing!.WatchToEnd();
        w.Runtime.Step(2);
        w.WallClock.Advance(TimeSpan.FromMinutes(3));
        w.FireBlindUntilTheEnd();
        var score = w.Level.Score;
        Assert.Empty(Runs);
        w.LoadNextAndSettleBestRuns();

        // One level, one row: the later end of the continued level.
        var row = Assert.Single(Runs);
        Assert.Equal(lost with { Date = "2024-03-05 09:10", Score = score }, row);
        Assert.Equal(Runs, new BestRuns(w.Prefs.Folder, new MemoryLog()).Runs);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_level_the_autoplayer_won_is_marked_auto()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        AutoPlayer.Install(w.World, w.Runtime.Input, careless: false, reload: false);
        Assert.True(w.Runtime.StepUntil(() => LevelCompletePanel.Instance is not null, 60 * 120), "level 1 was not won");
        w.LoadNextAndSettleBestRuns();
        var row = Assert.Single(Runs);
        Assert.True(row.Auto);
        Assert.Equal(1, row.Level);
    }

    [Theory]
    [MemberData(nameof(OptionsPlayTests.Hands), MemberType = typeof(OptionsPlayTests))]
    public void The_menus_button_opens_the_screen_with_a_row_per_run_and_the_way_back_closes_it(Key move, Key press, Key back)
    {
        using var w = GameWorld.ReturningPlayer();
        var book = BestRunsBook.Instance!;
        book.Runs.Enter(new BestRun(40, 3, "2024-03-05 09:07", 7, true));
        book.Runs.Enter(new BestRun(12, 1, "2024-03-04 18:00", 7, false));
        w.WaitForMenu();

        w.FocusOn("Best Runs Button", move, tries: 12);
        w.TapKey(press);
        var panel = w.World.FindObjectOfType<BestRunsPanel>()!;
        Assert.True(w.Runtime.StepUntil(() => panel.CurrentShowState == ShowState.Show, 60));

        var rows = panel.GameObject.GetComponentsInChildren<BestRunRow>();
        Assert.Equal(2, rows.Count);
        Assert.Equal(["1", "40", "3", "2024-03-05 09:07", "7 auto"], Texts(rows[0]));
        Assert.Equal(["2", "12", "1", "2024-03-04 18:00", "7"], Texts(rows[1]));
        Assert.False(GameWorld.Child(panel, "Empty Note").ActiveSelf);
        // The screen owns the keys while it is up.
        Assert.All(w.World.Ui.Focus.Buttons, b => Assert.NotNull(b.GetComponentInParent<BestRunsPanel>()));

        w.TapKey(back);
        Assert.True(w.Runtime.StepUntil(() => !panel.Showing, 60));
        Assert.True(w.Ui.MenuPanel.Showing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void With_no_runs_the_screen_says_so()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        w.Tap(w.Ui.MenuPanel, "Best Runs Button");
        var panel = w.World.FindObjectOfType<BestRunsPanel>()!;
        Assert.True(GameWorld.Child(panel, "Empty Note").ActiveSelf);
        Assert.Empty(panel.GameObject.GetComponentsInChildren<BestRunRow>());
    }

    private static string[] Texts(BestRunRow row) =>
        [row._rank.Value, row._score.Value, row._level.Value, row._date.Value, row._seed.Value];
}
