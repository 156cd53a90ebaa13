namespace Huebreak.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, when no display can be had at all.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay && XvfbRun is null)
            Skip = "no display: DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed";
    }

    internal static bool HasDisplay => DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable);

    /// <summary>The xvfb-run script on the PATH, or null.</summary>
    internal static string? XvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "xvfb-run"))
            .FirstOrDefault(File.Exists);
}
