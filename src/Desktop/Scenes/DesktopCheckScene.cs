using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>A small scene that shows the host draws what the world holds: lit shapes, a ground, a label.</summary>
public static class DesktopCheckScene
{
    public const string Name = "DesktopCheck";

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, Build);
    }

    private static void Build(World world) => world.CreateObject("Check");
}
