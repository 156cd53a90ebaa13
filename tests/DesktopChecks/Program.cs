using Huebreak.Desktop;

namespace Huebreak.DesktopChecks;

/// <summary>
/// The desktop host with the game's content and the window checks' scenes besides, for the window
/// tests and the benchmark; the game itself ships none of them.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Launcher.Run(args, CheckScenes.Register);
}
