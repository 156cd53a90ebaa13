using System.Diagnostics;
using Huebreak.DesktopChecks;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Desktop.Tests;

/// <summary>The C key in the real window: one capture of the window, in the data folder's screenshots folder, as the frame showed it.</summary>
public sealed class WindowScreenshotKeyTests
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void Pressing_c_writes_a_capture_of_the_window_into_the_screenshots_folder_and_says_where()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is needed to press keys in the window (apt-get install xdotool)");
        using var temp = new TempFolder();
        var data = temp.File("data");
        var last = temp.File("last.png");
        string[] game =
        [
            DesktopProcess.DotnetHost, DesktopProcess.ChecksPath, "--scene", StateCheckScenes.ScreenshotKey, "--frames", "20000", "--screenshot", last,
            "--data-dir", data, "--mute", "--width", $"{Width}", "--height", $"{Height}",
        ];
        // Once the game says its menu stands (a loaded machine may take seconds to get there), a
        // hand presses C and lets go 0.15 s later; the game quits a little after the capture is written.
        var said = temp.File("said.txt");
        var script = $"""
            {string.Join(' ', game.Select(Quote))} 2> >(tee {Quote(said)} >&2) &
            game=$!
            window=$(xdotool search --sync --onlyvisible --pid "$game" | head -n 1)
            until grep -q {Quote(StateCheckScenes.MenuStands)} {Quote(said)} 2>/dev/null || ! kill -0 "$game" 2>/dev/null; do sleep 0.1; done
            xdotool keydown --window "$window" c
            sleep 0.15
            xdotool keyup --window "$window" c
            wait "$game"
            """;

        var result = RunScript(script);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var capture = Assert.Single(Directory.GetFiles(Path.Combine(data, ScreenShotManager.FolderName)));
        Assert.Matches(@"^Screenshot_\d{8}_\d{5,6}\.png$", Path.GetFileName(capture));
        Assert.Contains($"Screen Shot Captured: {capture}", result.StandardError);
        var shot = PngDecoder.ReadFile(capture);
        var frame = PngDecoder.ReadFile(last);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        // The tower spins and the label floats between the two frames; the rest of the picture, the
        // menu, the ground, the sky and the cannon, stands still.
        var same = 0;
        for (var i = 0; i < shot.Pixels.Length; i += 4)
        {
            var off = Math.Abs(shot.Pixels[i] - frame.Pixels[i]) + Math.Abs(shot.Pixels[i + 1] - frame.Pixels[i + 1]) + Math.Abs(shot.Pixels[i + 2] - frame.Pixels[i + 2]);
            if (off <= 12)
                same++;
        }
        var share = same / (float)(Width * Height);
        Assert.True(share > 0.85f, $"only {share:P0} of the capture matches the window's frame");
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static DesktopProcess.Result RunScript(string script)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A screen of its own where it can have one: no other test's window takes the key.
        if (DisplayFactAttribute.XvfbRun is not null)
        {
            info.FileName = DisplayFactAttribute.XvfbRun!;
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("bash");
        }
        else
        {
            info.FileName = "bash";
        }
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        info.Environment.Remove("HUEBREAK_DATA_DIR");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the key script did not end within 60 s:\n{stderr.Result}");
        }
        return new DesktopProcess.Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
