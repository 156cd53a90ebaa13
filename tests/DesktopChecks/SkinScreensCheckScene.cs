using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// The game as it starts, with one of the two screens over its menu opened once the menu stands:
/// the skin selection panel (<see cref="SkinPanelName"/>) or the gem shop (<see cref="GemShopName"/>).
/// </summary>
public static class SkinScreensCheckScene
{
    public const string SkinPanelName = "SkinPanelCheck";
    public const string GemShopName = "GemShopCheck";

    /// <summary>Frames the menu stands before the screen is opened.</summary>
    public const int MenuFrames = 30;

    public static void Register(ContentRegistry content)
    {
        content.AddScene(SkinPanelName, world => Build(world, ScreenOpener.Screen.Skins));
        content.AddScene(GemShopName, world => Build(world, ScreenOpener.Screen.GemShop));
    }

    private static void Build(World world, ScreenOpener.Screen screen)
    {
        var go = world.CreateObject("Screen Opener");
        world.KeepAlive(go);
        go.AddComponent<ScreenOpener>(o => o._screen = screen);
    }
}
