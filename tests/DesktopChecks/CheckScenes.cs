/*
 * Gathers the check scenes behind one callback, which Program passes to Launcher.Run; each call
 * adds its own scenes to the registry it is given, and the window check alone also takes the
 * window requests.
 */
using Huebreak.Desktop;
using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Adds every check scene to the game's content.</summary>
public static class CheckScenes
{
    public static void Register(ContentRegistry content, WindowRequests windowRequests)
    {
        DesktopCheckScene.Register(content);
        CaptureCheckScene.Register(content);
        TowerCheckScene.Register(content);
        WindowCheckScene.Register(content, windowRequests);
        SkinScreensCheckScene.Register(content);
        AdCheckScene.Register(content);
        FaultCheckScene.Register(content);
        CrashCheckScene.Register(content);
        PauseSoundCheckScene.Register(content);
        MonkeyCheckScenes.Register(content);
        StateCheckScenes.Register(content);
    }
}
