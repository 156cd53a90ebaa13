using Huebreak.Engine;

namespace Huebreak.Bot;

/// <summary>
/// The input of a window the autoplayer plays in: the pointer, where it is as well as whether it is
/// held, is the autoplayer's, so its taps land on the panels' buttons; the keys stay the keyboard's.
/// The autoplayer never leaves the window, so a lost window focus does not pause its play. Once
/// <see cref="HandBack"/> says so, everything is the player's again.
/// </summary>
public sealed class AutoPlayerInput(IInputSource device) : IInputSource
{
    /// <summary>What the autoplayer presses.</summary>
    public ScriptedInput Bot { get; } = new();

    /// <summary>Asked every frame: true gives the pointer back to the player (the autoplayer has played its levels).</summary>
    public Func<bool>? HandBack { get; set; }

    public InputSnapshot Read()
    {
        var snapshot = device.Read();
        if (HandBack?.Invoke() == true)
            return snapshot;
        var bot = Bot.Read();
        snapshot.PointerHeld = bot.PointerHeld;
        snapshot.PointerHeldByKey = false;
        // The autoplayer taps buttons where they are drawn; the mouse's position would send its taps elsewhere.
        snapshot.PointerPosition = bot.PointerPosition;
        snapshot.FocusLost = false;
        return snapshot;
    }
}
