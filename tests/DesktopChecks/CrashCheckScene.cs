using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>A scene whose building fails, so that an error reaches the top of the process as a fault in the game would.</summary>
public static class CrashCheckScene
{
    public const string Name = "CrashCheck";

    public const string Message = "the crash check scene fails on purpose";

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, _ => throw new InvalidOperationException(Message));
    }
}
