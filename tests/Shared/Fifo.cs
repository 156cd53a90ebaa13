using System.Diagnostics;

namespace Huebreak.Tests;

/// <summary>Named pipes for the tests of files a player could swap for one; made only inside a test's own temporary folder.</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new InvalidOperationException($"mkfifo {path} failed with {mkfifo.ExitCode}");
    }
}
