using System.Diagnostics;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// Runs the game as a user without root where a test is about file permissions: root reads and
/// writes every file, so a permission fault would never show. As root the child runs as "nobody"
/// through setpriv; as anyone else it runs as that user.
/// </summary>
internal static class UnprivilegedUser
{
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Why permission tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        OperatingSystem.IsWindows() ? "file modes are a Unix matter"
        : IsRoot && Which("setpriv") is null ? "running as root without setpriv, so no unprivileged child can be started"
        : IsRoot && ClosedFolderAbove(AppContext.BaseDirectory) is { } closed
            ? $"the build folder lies under {closed}, which other users cannot enter, so the game cannot be started from it as another user; clone the repository under a folder others may enter to run these"
        : null;

    /// <summary>The first folder on the way to <paramref name="path"/> that other users may not pass through, or null.</summary>
    private static string? ClosedFolderAbove(string path)
    {
        for (var folder = new DirectoryInfo(path); folder is not null; folder = folder.Parent)
        {
            if ((folder.UnixFileMode & UnixFileMode.OtherExecute) == 0)
                return folder.FullName;
        }
        return null;
    }

    /// <summary>Hands <paramref name="path"/> and everything in it to the user the child runs as.</summary>
    public static void Own(string path)
    {
        if (IsRoot)
            Run("chown", "-R", "nobody:nogroup", path);
    }

    /// <summary>Changes a start of the game so it runs as the unprivileged user, with its home in <paramref name="home"/>.</summary>
    public static void Adjust(ProcessStartInfo info, string home)
    {
        info.Environment["HOME"] = home;
        info.Environment["DOTNET_CLI_HOME"] = home;
        if (!IsRoot)
            return;
        var host = info.FileName;
        info.FileName = Which("setpriv")!;
        string[] prefix = ["--reuid=nobody", "--regid=nogroup", "--clear-groups", host];
        for (var i = prefix.Length - 1; i >= 0; i--)
            info.ArgumentList.Insert(0, prefix[i]);
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    private static void Run(string command, params string[] args)
    {
        using var process = Process.Start(command, args) ?? throw new InvalidOperationException($"could not start {command}");
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{command} {string.Join(' ', args)} failed with {process.ExitCode}");
    }
}
