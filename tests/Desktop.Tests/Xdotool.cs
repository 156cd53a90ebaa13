using System.Diagnostics;

namespace Huebreak.Desktop.Tests;

/// <summary>Keys and the mouse on a game's window, through xdotool, held as a hand holds them.</summary>
internal static class Xdotool
{
    /// <summary>The window of the game process <paramref name="game"/> (other tests' windows may share the display).</summary>
    public static string WindowOf(Process game) =>
        Run("search", "--sync", "--pid", $"{game.Id}", "--name", "Huebreak").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>A key held for <paramref name="hold"/> (0.15 s by default: a press and release within one frame is lost by the window library).</summary>
    public static void Press(string window, string key, TimeSpan? hold = null)
    {
        Run("keydown", "--window", window, key);
        Thread.Sleep(hold ?? TimeSpan.FromSeconds(0.15));
        Run("keyup", "--window", window, key);
    }

    /// <summary>
    /// Presses <paramref name="key"/> once a second until the saves hold <paramref name="saved"/>: the
    /// first frames of a busy machine are slow, and a key pressed before its screen is up is lost.
    /// </summary>
    public static void PressUntilSaved(string window, string key, string data, string saved)
    {
        var prefs = Path.Combine(data, "prefs.json");
        for (var attempt = 0; attempt < 20; attempt++)
        {
            Thread.Sleep(TimeSpan.FromSeconds(1));
            if (File.Exists(prefs) && File.ReadAllText(prefs).Contains(saved, StringComparison.Ordinal))
                return;
            Press(window, key);
        }
    }

    public static string Run(params string[] args) => RunOn(null, args);

    /// <summary>xdotool on <paramref name="screen"/> (a virtual screen a test made for one game), else on the tests' display.</summary>
    public static string RunOn(DesktopProcess.PrivateScreen? screen, params string[] args)
    {
        var info = new ProcessStartInfo(KeyboardFactAttribute.Xdotool!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (screen is not null)
        {
            info.Environment["DISPLAY"] = screen.Display;
            info.Environment["XAUTHORITY"] = screen.XAuthority;
        }
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"xdotool {string.Join(' ', args)} did not finish");
        return output;
    }
}
