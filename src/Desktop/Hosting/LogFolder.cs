namespace Huebreak.Desktop;

/// <summary>Where the game's log and crash reports live: the one place that chooses that folder.</summary>
public static class LogFolder
{
    /// <summary><c>$XDG_STATE_HOME/huebreak</c>, else <c>~/.local/state/huebreak</c>; on Windows <c>%LOCALAPPDATA%\huebreak</c>.</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // Kept on this machine, not in the roaming folder that follows the player with the saves.
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "huebreak");
        var state = environment("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathRooted(state))
            return Path.Combine(state, "huebreak");
        var home = environment("HOME");
        // An empty or relative HOME would put the log under whatever folder the game was started from.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "state", "huebreak");
    }
}
