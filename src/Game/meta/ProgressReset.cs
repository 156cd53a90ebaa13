using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>Erases the player's progress (levels, scores, coins, gems, skins, rewards) on their word, keeping their settings and a dated copy of the file as it was.</summary>
public static class ProgressReset
{
    /// <summary>The saved keys that are the player's settings rather than progress: an erase keeps them.</summary>
    public static IReadOnlySet<string> SettingKeys { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        SaveKeys.Sound,
        SaveKeys.MasterVolume,
        SaveKeys.ShowColorSymbols,
        SaveKeys.ScreenShake,
        SaveKeys.AdsConsent,
        SaveKeys.WindowWidth,
        SaveKeys.WindowHeight,
        SaveKeys.WindowX,
        SaveKeys.WindowY,
        SaveKeys.WindowFullscreen,
    };

    /// <summary>Erases the progress, says in the log where the old file is kept, and starts "Main" afresh at the end of the frame.</summary>
    public static void Erase()
    {
        var world = World.Current;
        var kept = world.Prefs.EraseExcept(SettingKeys.Contains, world.Services.WallClock.Now);
        world.Log.Info(kept is null ? "progress erased" : $"progress erased; the file as it was is kept beside it as {kept}");
        GameManager.LoadGame(new LoadGameData(GameType.New, 0));
    }
}
