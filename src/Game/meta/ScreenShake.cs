using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>The screen-shake switch: while off, nothing the game does shakes the view. On for a fresh save; kept in the preferences store.</summary>
public static class ScreenShake
{
    public const string ShakeKey = SaveKeys.ScreenShake;

    public static bool IsOn
    {
        get => PrefManager.GetBool(ShakeKey, true);
        set => PrefManager.SetBool(ShakeKey, value);
    }
}
