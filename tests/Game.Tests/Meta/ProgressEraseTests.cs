using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>An erase of the progress keeps the player's settings and a dated copy of the file as it was, and says in the log where that copy is.</summary>
public class ProgressEraseTests
{
    [Fact]
    public void An_erase_keeps_the_settings_and_says_where_the_old_file_is_kept()
    {
        using var w = GameWorld.ReturningPlayer(prefs: p =>
        {
            p.SetInt(GameManager.BestScoreKey, 40);
            p.SetInt(SaveKeys.Sound, 0);
        });
        w.Prefs.Save();

        ProgressReset.Erase();
        w.Runtime.Step();

        var line = Assert.Single(w.Log.Lines, l => l.StartsWith("info: progress erased", StringComparison.Ordinal));
        const string Said = "info: progress erased; the file as it was is kept beside it as ";
        Assert.StartsWith(Said, line, StringComparison.Ordinal);
        var kept = Path.Combine(w.Prefs.Folder!, line[Said.Length..]);
        Assert.True(File.Exists(kept), kept);
        Assert.Contains("\"" + GameManager.BestScoreKey + "\"", File.ReadAllText(kept));
        Assert.Equal(0, GameManager.BEST_SCORE);
        Assert.Equal(0, w.Prefs.GetInt(SaveKeys.Sound, 1));
        Assert.Equal(GameManager.MainScene, w.World.ActiveScene);
    }

    [Fact]
    public void An_erase_before_anything_was_saved_says_only_that_it_erased()
    {
        using var w = GameWorld.ReturningPlayer();

        ProgressReset.Erase();

        Assert.Contains("info: progress erased", w.Log.Lines);
        Assert.Equal(0, GameManager.TOTAL_GAME_COUNT);
    }
}
