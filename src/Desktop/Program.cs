using Huebreak.Desktop.Platform;

namespace Huebreak.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        return options is null ? exitCode : new DesktopHost(options).Run();
    }
}
