namespace Huebreak.Desktop.Tests.Packaging;

/// <summary>
/// A test of the player's archive: it runs when the archive is given (HUEBREAK_PACKAGE, as CI does
/// after building it once) or can be built here; otherwise it is skipped with the reason.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    /// <param name="needsWindow">The test also opens the program's window and reads its properties from the X server.</param>
    public PackageFactAttribute(bool needsWindow = false)
    {
        if (PackagedBuild.GivenArchive is null && !PackagedBuild.CanBuild)
            Skip = "the ahead-of-time tool chain is missing (apt-get install clang zlib1g-dev), and HUEBREAK_PACKAGE names no built archive";
        else if (needsWindow && (DisplayFactAttribute.XvfbRun is null || !PackagedBuild.OnPath("xprop") || !PackagedBuild.OnPath("xwininfo")))
            Skip = "reading the window's icon needs xvfb-run, xprop and xwininfo (apt-get install xvfb x11-utils)";
    }
}
