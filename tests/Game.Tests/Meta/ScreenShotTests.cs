using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>The C key from a launch through the real scenes, with the wall clock held still.</summary>
public sealed class ScreenShotTests
{
    [Theory]
    [InlineData(2024, 3, 5, 9, 7, 3, "Screenshot_20240305_90703.png")]
    [InlineData(2026, 12, 31, 23, 59, 59, "Screenshot_20261231_235959.png")]
    [InlineData(2025, 1, 9, 0, 0, 7, "Screenshot_20250109_00007.png")]
    public void One_press_writes_one_capture_of_the_window_named_by_the_local_time_into_the_screenshots_folder(
        int year, int month, int day, int hour, int minute, int second, string expected)
    {
        using var w = GameWorld.Launched();
        w.WallClock.Now = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);

        Press(w);
        w.Runtime.Step(3);

        var folder = Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName);
        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(expected, Path.GetFileName(file));
        var picture = PngDecoder.ReadFile(file);
        Assert.Equal((w.World.ScreenSize.X, w.World.ScreenSize.Y), (picture.Width, picture.Height));
        Assert.Contains($"info: Screen Shot Captured: {file}", w.Log.Lines);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Holding_the_key_makes_one_capture_and_every_new_press_makes_another()
    {
        using var w = GameWorld.Launched();

        w.Runtime.Input.SetKey(Key.C, true);
        w.Runtime.Step(40);
        w.Runtime.Input.SetKey(Key.C, false);
        w.Runtime.Step(3);
        Assert.Single(Captures(w));

        w.WallClock.Advance(TimeSpan.FromSeconds(1));
        Press(w);
        w.Runtime.Step(3);
        Assert.Equal(["Screenshot_20240305_90703.png", "Screenshot_20240305_90704.png"], Captures(w));
    }

    [Fact]
    public void Presses_in_one_second_keep_the_name_and_number_the_later_captures_instead_of_replacing_the_first()
    {
        using var w = GameWorld.Launched();

        Press(w);
        Press(w);
        w.Runtime.Step(3);
        Press(w);
        w.Runtime.Step(3);

        Assert.Equal(["Screenshot_20240305_90703-2.png", "Screenshot_20240305_90703-3.png", "Screenshot_20240305_90703.png"], Captures(w));
    }

    [Fact]
    public void A_capture_from_an_earlier_run_in_the_same_second_is_kept_as_it_was()
    {
        using var w = GameWorld.Launched();
        var folder = Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName);
        Directory.CreateDirectory(folder);
        var earlier = Path.Combine(folder, "Screenshot_20240305_90703.png");
        byte[] kept = [1, 2, 3];
        File.WriteAllBytes(earlier, kept);

        Press(w);
        w.Runtime.Step(3);

        Assert.Equal(["Screenshot_20240305_90703-2.png", "Screenshot_20240305_90703.png"], Captures(w));
        Assert.Equal(kept, File.ReadAllBytes(earlier));
    }

    /// <summary>Something that is not a folder of the data folder stands where the folder would go: a file (even root cannot make the folder), or a link that would send the pictures elsewhere.</summary>
    [Theory]
    [InlineData("a file")]
    [InlineData("a link to a folder out of the data folder")]
    [InlineData("a link to nowhere")]
    public void A_screenshots_folder_that_cannot_be_used_is_one_error_line_a_press_and_the_game_goes_on(string inTheWay)
    {
        using var w = GameWorld.Launched();
        using var elsewhere = new TempFolder();
        var folder = Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName);
        if (inTheWay == "a file")
            File.WriteAllText(folder, "in the way");
        else
            Directory.CreateSymbolicLink(folder, inTheWay == "a link to nowhere" ? elsewhere.File("gone") : elsewhere.Path);
        var errors = w.Log.Errors.Count();

        Press(w);
        w.Runtime.Step(3);

        var error = Assert.Single(w.Log.Errors.Skip(errors));
        Assert.Contains(ScreenShotManager.FolderName, error);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere.Path));
        Assert.Equal(0, w.World.ErrorCount);
        w.WaitForMenu();
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_screenshots_folder_is_made_for_the_player_alone()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var w = GameWorld.Launched();

        Press(w);
        w.Runtime.Step(3);

        var folder = Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName);
        Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public void A_picture_that_arrives_frames_after_the_press_is_still_written()
    {
        var late = new LateCapture();
        using var w = GameWorld.Launched(capture: late);

        Press(w);
        w.Runtime.Step(3);
        Assert.Empty(Captures(w));
        late.Deliver();
        w.Runtime.Step(2);

        var file = Assert.Single(Captures(w));
        Assert.Contains(w.Log.Lines, l => l.EndsWith($"Screen Shot Captured: {Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName, file)}", StringComparison.Ordinal));
        Assert.Equal(0, w.World.ErrorCount);
    }

    /// <summary>A folder stands where the picture would go, so the write fails, as a full disk would.</summary>
    [Fact]
    public void A_write_that_fails_is_one_error_line_and_nothing_is_said_captured()
    {
        using var w = GameWorld.Launched();
        var folder = Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName);
        Directory.CreateDirectory(Path.Combine(folder, "Screenshot_20240305_90703.png"));
        var errors = w.Log.Errors.Count();

        Press(w);
        w.Runtime.Step(3);

        Assert.Contains("Screenshot_20240305_90703.png", Assert.Single(w.Log.Errors.Skip(errors)), StringComparison.Ordinal);
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("Captured", StringComparison.Ordinal));
        Assert.Equal(0, w.World.ErrorCount);
        w.WaitForMenu();
        Assert.Equal(0, w.World.ErrorCount);
    }

    /// <summary>The key held for one frame.</summary>
    private static void Press(GameWorld w)
    {
        w.Runtime.Input.SetKey(Key.C, true);
        w.Runtime.Step();
        w.Runtime.Input.SetKey(Key.C, false);
        w.Runtime.Step();
    }

    private static string[] Captures(GameWorld w) =>
        [.. Directory.GetFiles(Path.Combine(w.Prefs.Folder!, ScreenShotManager.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>The headless capture, except that the window's picture is handed over only when the test says, as a slow GPU would some frames later.</summary>
    private sealed class LateCapture : ICaptureBackend
    {
        private readonly HeadlessCapture headless = new();
        private readonly List<Action<Texture2D>> waiting = [];

        public Texture2D RenderNow(Camera camera, RenderTexture target) => headless.RenderNow(camera, target);

        public void CaptureScreen(Action<Texture2D> onCaptured) => waiting.Add(onCaptured);

        public Task WritePngAsync(Texture2D image, string path) => headless.WritePngAsync(image, path);

        public void Deliver()
        {
            foreach (var onCaptured in waiting)
                headless.CaptureScreen(onCaptured);
            waiting.Clear();
        }
    }
}
