namespace Huebreak.Engine;

/// <summary>Where the player's saves live, and the folder-level file operations the store needs.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HUEBREAK_DATA_DIR";

    /// <summary>The <c>--data-dir</c> option, else <c>HUEBREAK_DATA_DIR</c>, else the user's data folder.</summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(option))
            return Path.GetFullPath(option);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, "huebreak");
            var home = environment("HOME");
            // An empty or relative HOME would put the saves under whatever folder the game was started from.
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "huebreak");
        }
        // Stryker disable once all : only other systems than Linux run this, and the tests run on Linux
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "huebreak");
    }

    /// <summary>Makes the folder if it is missing, readable by its owner only.</summary>
    public static void Ensure(string folder)
    {
        // Making a folder that is there already changes nothing, not even its access rights.
        if (OperatingSystem.IsWindows())
            // Stryker disable once all : only Windows runs this, and the tests run on Linux
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Flushes the folder's entry list, so a rename inside it survives a power cut; throws when the system refuses.</summary>
    internal static void FlushDirectory(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var handle = UnixFile.OpenFolder(folder, out var openError)
            ?? throw new IOException($"the folder {folder} could not be opened to flush it (error {openError})");
        if (UnixFile.Sync(handle) is not 0 and var error)
            throw new IOException($"the folder {folder} could not be flushed to disk (error {error})");
    }
}
