using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>A run that keeps no data folder has nowhere to put captures: it says so at the start and at each press, and plays on.</summary>
public class ScreenShotWithoutDataFolderTests
{
    [Fact]
    public void Without_a_data_folder_the_start_says_captures_are_off_and_a_press_is_one_error_line()
    {
        var log = new MemoryLog();
        var runtime = new HeadlessRuntime(GameContent.Create(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(null, log), 7, log);
        runtime.LoadScene("Splash");
        runtime.Step(3);
        Assert.Contains("info: screenshots (C) are off: the game keeps no data folder", log.Lines);

        runtime.Input.SetKey(Key.C, true);
        runtime.Step();
        runtime.Input.SetKey(Key.C, false);
        runtime.Step(3);

        Assert.Equal(["error: cannot take a screenshot: the game keeps no data folder; start it with --data-dir DIR"], log.Errors);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Captured", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_data_folder_the_start_says_where_captures_go()
    {
        using var w = GameWorld.Launched();

        Assert.Contains($"info: screenshots (C) go to {Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName)}", w.Log.Lines);
    }
}
