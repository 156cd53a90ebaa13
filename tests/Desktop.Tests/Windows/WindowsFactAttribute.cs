using Huebreak.Desktop.Tests.Packaging;

namespace Huebreak.Desktop.Tests.Windows;

/// <summary>
/// A test of the Windows build under Wine: it runs when wine is installed and the build is given
/// (HUEBREAK_WINDOWS_ZIP and HUEBREAK_WINDOWS_SETUP, as CI does after building them once) or can be
/// made here; otherwise it is skipped with the reason.
/// </summary>
public sealed class WindowsFactAttribute : FactAttribute
{
    public WindowsFactAttribute()
    {
        Skip = Reason;
    }

    internal static string? Reason =>
        !PackagedBuild.OnPath("wine") || !PackagedBuild.OnPath("wineboot") || !PackagedBuild.OnPath("wineserver")
            ? "wine is missing (apt-get install wine64; .ci/run installs it)"
        : !WindowsBuild.IsGiven && !(PackagedBuild.OnPath("makensis") && PackagedBuild.OnPath("zip"))
            ? $"{WindowsBuild.ZipVariable} and {WindowsBuild.SetupVariable} name no built files, and packaging/build-windows needs zip and makensis (apt-get install zip nsis)"
        : null;
}
