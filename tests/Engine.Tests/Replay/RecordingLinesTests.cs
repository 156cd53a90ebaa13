using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Huebreak.Engine.Tests.Replay;

/// <summary>
/// A recording is one line per frame, kept short: five numbers, and an object after them only for
/// what happened between frames. Each frame carries a check of the world's state that a replay
/// recorded by an earlier build must still match.
/// </summary>
public sealed class RecordingLinesTests
{
    private static readonly Vector2 Size = new(540, 960);

    private static string[] Lines(Huebreak.Engine.Replay replay)
    {
        using var stream = new MemoryStream();
        replay.Write(stream);
        stream.Position = 0;
        using var gzip = new GZipStream(stream, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        var text = reader.ReadToEnd();
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_frame_line_holds_an_object_only_for_what_happened_between_frames()
    {
        var replay = new Huebreak.Engine.Replay(new ReplayHeader { GameVersion = "1", Seed = 1, RandomState = 2, Width = 540, Height = 960, Scene = "Main", Saved = SavedValues.Empty }) { Digest = "done" };
        var held = new InputSnapshot { PointerHeld = true, PointerPosition = new Vector2(3, 4) };
        replay.Frames.Add(new ReplayFrame(0.5f, Size, held, [], 7));
        replay.Frames.Add(new ReplayFrame(0.5f, Size, new InputSnapshot { KeysPressed = 8 }, [], 7));
        replay.Frames.Add(new ReplayFrame(0.5f, new Vector2(800, 600), default, [], 7));
        replay.Frames.Add(new ReplayFrame(0.5f, new Vector2(800, 600), default, [new AdNote(0, AdNoteKind.Loaded)], 7));

        var lines = Lines(replay);

        Assert.Equal(6, lines.Length);
        Assert.StartsWith("{\"huebreak-replay\":1,", lines[0], StringComparison.Ordinal);
        // A recording shown from its start does not say so.
        Assert.DoesNotContain("showFrom", lines[0], StringComparison.Ordinal);
        Assert.Equal(
            [
                "[0.5,65536,3,4,7]",
                "[0.5,0,0,0,7,{\"pressed\":8}]",
                "[0.5,0,0,0,7,{\"size\":[800,600]}]",
                "[0.5,0,0,0,7,{\"ads\":[[0,0]]}]",
                "{\"digest\":\"done\"}",
            ],
            lines[1..]);
    }

    [Fact]
    public void The_state_check_is_the_same_in_every_build_and_follows_what_it_covers()
    {
        var w = new HeadlessWorld(seed: 1).World;
        var fresh = StateCheck.Of(w);
        // A recording made by an earlier build carries this number for this state: a change here would make every kept replay look diverged.
        Assert.Equal(496890742u, fresh);

        w.Clock.Paused = true;
        var paused = StateCheck.Of(w);
        w.Clock.Paused = false;
        Assert.Equal(fresh, StateCheck.Of(w));
        w.CreateObject("root");
        var withRoot = StateCheck.Of(w);
        w.Prefs.SetInt("Gems", 3);
        var withSave = StateCheck.Of(w);
        w.Random.Value();
        var drawn = StateCheck.Of(w);

        Assert.Equal(5, new[] { fresh, paused, withRoot, withSave, drawn }.Distinct().Count());
    }
}
