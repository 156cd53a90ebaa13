using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// A scene that asks the platform's ad network for one rewarded video and shows it as soon as it
/// has arrived, so the window tests can see the sample video without playing a level first.
/// </summary>
public static class AdCheckScene
{
    public const string Name = "AdCheck";

    public const string AdUnitId = "huebreak-desktop-check";

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, Build);
    }

    private static void Build(World world)
    {
        world.CreateObject("Main Camera").AddComponent<Camera>(c => c.ClearColor = new Color(0.09f, 0.11f, 0.17f));
        world.CreateObject("Ad Probe").AddComponent<AdProbe>();
    }
}
