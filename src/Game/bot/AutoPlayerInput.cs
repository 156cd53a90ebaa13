using Huebreak.Engine;

namespace Huebreak.Bot;

/// <summary>
/// The input of a window the autoplayer plays in: the pointer, where it is as well as whether it is
/// held, is the autoplayer's, so its taps land on the panels' buttons; the keys stay the keyboard's.
/// </summary>
public sealed class AutoPlayerInput(IInputSource device) : IInputSource
{
    /// <summary>What the autoplayer presses.</summary>
    public ScriptedInput Bot { get; } = new();

    public InputSnapshot Read()
    {
        var snapshot = device.Read();
        var bot = Bot.Read();
        snapshot.PointerHeld = bot.PointerHeld;
        // The autoplayer taps buttons where they are drawn; the mouse's position would send its taps elsewhere.
        snapshot.PointerPosition = bot.PointerPosition;
        return snapshot;
    }
}
