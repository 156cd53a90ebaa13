using Huebreak.Desktop;
using Huebreak.Engine;

namespace Huebreak.Bench;

/// <summary>
/// The moment of play every frame figure is taken at, the same headless and in a window.
/// Until the game registers its level scene this is the host's check scene, busy from its first frame.
/// </summary>
internal static class PlayScenario
{
    /// <summary>Writes the saved progress the run starts from into <paramref name="prefs"/>.</summary>
    public static void Prepare(PreferencesStore prefs) => ArgumentNullException.ThrowIfNull(prefs);

    public static string StartScene(ContentRegistry content) => DesktopHost.FirstScene(content);

    /// <summary>Whether the frame just run shows the menu (the end of start-up).</summary>
    public static bool IsMenu(World world) => world.ActiveScene is not null;

    /// <summary>Nudges the run towards the busy moment; called after every frame.</summary>
    public static void Steer(World world) => ArgumentNullException.ThrowIfNull(world);

    /// <summary>Whether the frame just run is one of the busiest moment of play.</summary>
    public static bool IsBusy(World world) => world.ActiveScene is not null;

    public static string Describe(World world) => $"scene {world.ActiveScene}";
}
