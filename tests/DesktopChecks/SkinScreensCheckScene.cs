using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// The game as it starts, with one of the screens over its menu opened once the menu stands:
/// the skin selection panel (<see cref="SkinPanelName"/>), the gem shop (<see cref="GemShopName"/>)
/// or the options (<see cref="OptionsName"/>).
/// </summary>
public static class SkinScreensCheckScene
{
    public const string SkinPanelName = "SkinPanelCheck";
    public const string GemShopName = "GemShopCheck";
    public const string OptionsName = "OptionsCheck";

    /// <summary>Frames the menu stands before the screen is opened.</summary>
    public const int MenuFrames = 30;

    public static void Register(ContentRegistry content)
    {
        content.AddScene(SkinPanelName, world => Build(world, ScreenOpener.Screen.Skins));
        content.AddScene(GemShopName, world => Build(world, ScreenOpener.Screen.GemShop));
        content.AddScene(OptionsName, world => Build(world, ScreenOpener.Screen.Options));
    }

    private static void Build(World world, ScreenOpener.Screen screen)
    {
        var go = world.CreateObject("Screen Opener");
        world.KeepAlive(go);
        go.AddComponent<ScreenOpener>(o => o._screen = screen);
    }
}
