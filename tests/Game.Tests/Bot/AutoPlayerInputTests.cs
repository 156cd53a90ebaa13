using System.Numerics;
using Huebreak.Bot;
using Huebreak.Engine;

namespace Huebreak.Game.Tests.Bot;

public sealed class AutoPlayerInputTests
{
    [Fact]
    public void The_pointer_is_the_autoplayers_and_the_keys_stay_the_devices()
    {
        var device = new ScriptedInput();
        device.MoveTo(new Vector2(3f, 4f));
        device.Press();
        device.SetKey(Key.Escape, true);
        var input = new AutoPlayerInput(device);

        input.Bot.Press(new Vector2(270f, 800f));
        var pressed = input.Read();
        input.Bot.Release();
        var released = input.Read();

        Assert.True(pressed.PointerHeld);
        Assert.Equal(new Vector2(270f, 800f), pressed.PointerPosition);
        Assert.Equal(device.Read().KeysHeld, pressed.KeysHeld);
        Assert.False(released.PointerHeld);
        Assert.Equal(new Vector2(270f, 800f), released.PointerPosition);
    }

    [Fact]
    public void While_it_plays_a_lost_focus_never_reaches_the_game_and_once_done_everything_is_the_players()
    {
        var device = new ScriptedInput();
        device.MoveTo(new Vector2(3f, 4f));
        device.Press();
        device.SetFocusLost(true);
        var done = false;
        var input = new AutoPlayerInput(device) { HandBack = () => done };
        input.Bot.Press(new Vector2(270f, 800f));

        Assert.False(input.Read().FocusLost);

        done = true;
        var handedBack = input.Read();
        Assert.True(handedBack.FocusLost);
        Assert.Equal(new Vector2(3f, 4f), handedBack.PointerPosition);
        Assert.True(handedBack.PointerHeld);
    }
}
