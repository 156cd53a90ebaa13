namespace Huebreak.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, when no display can be had at all.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay && XvfbRun is null)
            Skip = "no display: no X server answers at DISPLAY and xvfb-run is not installed";
    }

    /// <summary>Whether an X server answers at DISPLAY, asked once per test run.</summary>
    internal static bool HasDisplay => Answers.Value;

    private static readonly Lazy<bool> Answers = new(() => DisplayCheck.Problem(Environment.GetEnvironmentVariable) is null);

    /// <summary>The xvfb-run script on the PATH, or null.</summary>
    internal static string? XvfbRun => OnPath("xvfb-run");

    /// <summary>Where <paramref name="program"/> is on the PATH, or null.</summary>
    internal static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
