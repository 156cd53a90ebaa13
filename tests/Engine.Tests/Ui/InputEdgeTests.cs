using System.Numerics;

namespace Huebreak.Engine.Tests.Ui;

/// <summary>The pointer and keys as sampled each frame: a press and a release are one-frame edges of the held state.</summary>
public class InputEdgeTests
{
    [Fact]
    public void Pointer_down_and_up_are_true_only_on_the_frame_the_held_state_changes()
    {
        var runtime = TestWorld.Create();
        var input = runtime.World.Input;
        var frames = new List<string>();
        void Frame()
        {
            runtime.Step();
            frames.Add($"{(input.PointerHeld ? "H" : "-")}{(input.PointerDown ? "D" : "-")}{(input.PointerUp ? "U" : "-")}");
        }

        Frame();
        runtime.PressPointer(new Vector2(10, 20));
        Frame();
        Frame();
        runtime.Input.MoveTo(new Vector2(30, 40));
        Frame();
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        runtime.ReleasePointer();
        Frame();
        Frame();
        Assert.Equal(["---", "HD-", "H--", "H--", "--U", "---"], frames);
    }

    [Fact]
    public void Each_key_has_its_own_held_state_and_down_edge()
    {
        var runtime = TestWorld.Create();
        var input = runtime.World.Input;
        // Every key that is not idle: "D" on the frame it goes down, "H" while it is held.
        string Read() => string.Join(" ", Enum.GetValues<Key>()
            .Where(k => input.KeyHeld(k) || input.KeyDown(k))
            .Select(k => $"{k}:{(input.KeyDown(k) ? "D" : "")}{(input.KeyHeld(k) ? "H" : "")}"));

        runtime.Input.SetKey(Key.Escape, true);
        runtime.Input.SetKey(Key.F12, true);
        runtime.Step();
        Assert.Equal("Escape:DH F12:DH", Read());
        runtime.Input.SetKey(Key.Space, true);
        runtime.Step();
        Assert.Equal("Space:DH Escape:H F12:H", Read());
        runtime.Input.SetKey(Key.Escape, false);
        runtime.Input.SetKey(Key.Space, false);
        runtime.Step();
        Assert.Equal("F12:H", Read());
        runtime.Input.SetKey(Key.F12, false);
        runtime.Input.SetKey(Key.Enter, true);
        runtime.Input.SetKey(Key.Enter, true);
        runtime.Step();
        Assert.Equal("Enter:DH", Read());
        runtime.Step();
        Assert.Equal("Enter:H", Read());
    }

    [Fact]
    public void A_key_tapped_between_two_frames_goes_down_once_whether_or_not_it_is_held_around_the_tap()
    {
        var runtime = TestWorld.Create();
        var input = runtime.World.Input;
        string Frame()
        {
            runtime.Step();
            return $"{(input.KeyDown(Key.Down) ? "D" : "-")}{(input.KeyHeld(Key.Down) ? "H" : "-")}";
        }

        var frames = new List<string>();
        runtime.Input.TapKey(Key.Down);
        frames.Add(Frame());
        frames.Add(Frame());
        // Let go and pressed again between two frames: the held state never changes, the press still counts.
        runtime.Input.SetKey(Key.Down, true);
        frames.Add(Frame());
        runtime.Input.TapKey(Key.Down);
        frames.Add(Frame());
        frames.Add(Frame());
        Assert.Equal(["D-", "--", "DH", "DH", "-H"], frames);
    }
}
