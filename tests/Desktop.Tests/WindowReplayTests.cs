/*
 * Plays one session in a real window through xdotool while the game records it, then runs the
 * recording headless and expects the same standard output. The checks between the two runs prove
 * that the recording holds each kind of input, since a key or click that never reached the window
 * would otherwise go unnoticed. The steps in the callback depend on their order and on the pauses
 * between them.
 */
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Desktop.Tests;

/// <summary>A session played in the real window by keys and the mouse, recorded, and played back headless.</summary>
[Collection(KeyboardCollection.Name)]
public sealed class WindowReplayTests
{
    [KeyboardFact]
    public void A_window_session_with_keys_clicks_a_pause_a_resize_and_a_watched_video_replays_headless_to_the_same_end()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Not a first launch, and today's coins are collected: the menu is up at once.
        DesktopProcess.WriteReturningPlayer(data);
        var file = temp.File("session.replay");

        // The fixed seed and the watched ads belong to the recorded session; the replay run below
        // is given neither. The key script has to finish before frame 1800, when the run ends.
        var session = DesktopProcess.Run(
            ["--data-dir", data, "--mute", "--ads", "watch", "--seed", "6", "--frames", "1800", "--record", file],
            whileRunning: game =>
            {
                var window = Xdotool.WindowOf(game);
                // Enter presses PLAY, which counts a started game.
                Xdotool.PressUntilSaved(window, "Return", data, "\"TOTAL_GAME_COUNT\":4");
                Thread.Sleep(TimeSpan.FromSeconds(1));
                // The first Escape pauses and the second resumes; the wait between them keeps the
                // two presses apart.
                Xdotool.Press(window, "Escape");
                Thread.Sleep(TimeSpan.FromSeconds(0.5));
                Xdotool.Press(window, "Escape");
                Xdotool.Run("windowsize", window, "600", "1000");
                Thread.Sleep(TimeSpan.FromSeconds(0.5));
                Xdotool.Run("mousemove", "--window", window, "300", "300");
                Xdotool.Run("mousedown", "--window", window, "1");
                // The button stays down for a while so that frames can sample it as held.
                Thread.Sleep(TimeSpan.FromSeconds(0.15));
                Xdotool.Run("mouseup", "--window", window, "1");
                // Blind shots lose the level; Enter then asks for the video that continues it.
                Xdotool.Press(window, "space", TimeSpan.FromSeconds(3));
                Thread.Sleep(TimeSpan.FromSeconds(1));
                Xdotool.Press(window, "Return");
            });

        Assert.True(session.ExitCode == 0, session.StandardError);
        var replay = Replay.Load(file);
        // Mouse and space both count as a held pointer, so PointerHeldByKey tells the click from
        // the blind shots.
        Assert.Contains(replay.Frames, f => f.Input.PointerHeld && !f.Input.PointerHeldByKey);
        Assert.Contains(replay.Frames, f => f.Input.PointerHeldByKey);
        // KeysHeld is a bit mask with the key's number as the bit position.
        Assert.Contains(replay.Frames, f => (f.Input.KeysHeld & (1 << (int)Key.Escape)) != 0);
        Assert.Contains(replay.Frames, f => f.ScreenSize != new Vector2(replay.Header.Width, replay.Header.Height));
        Assert.Contains(replay.Frames, f => f.Notes.Any(n => n.Kind == AdNoteKind.Earned));
        Assert.Contains(session.ErrorLines, l => l.Contains("a continue of the lost level granted", StringComparison.Ordinal));
        // Without a result line here, two empty outputs would pass the comparison below.
        Assert.StartsWith("level 1: stages ", session.StandardOutput, StringComparison.Ordinal);

        var replayed = DesktopProcess.Run(["--headless", "--replay", file], needsDisplay: false);

        Assert.True(replayed.ExitCode == 0, replayed.StandardError);
        Assert.Equal(session.StandardOutput, replayed.StandardOutput);
        Assert.Contains(replayed.ErrorLines, l => l.Contains("a continue of the lost level granted", StringComparison.Ordinal));
    }
}
