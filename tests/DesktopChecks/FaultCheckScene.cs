using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>A scene whose one behaviour fails whenever the pointer goes down: a fault for the monkey to find, and for its replay to show again.</summary>
public static class FaultCheckScene
{
    public const string Name = "FaultCheck";

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, world => world.CreateObject("Faulty").AddComponent<FaultOnPress>());
    }
}
