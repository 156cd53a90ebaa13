using System.Diagnostics;
using Huebreak.Desktop.Tests.Packaging;

namespace Huebreak.Desktop.Tests.Windows;

/// <summary>
/// The Windows build and a Wine to run it in, made once for all the tests that use them: the zip
/// and installer named by HUEBREAK_WINDOWS_ZIP and HUEBREAK_WINDOWS_SETUP, else both built here with
/// packaging/build-windows; the zip unpacked, and a fresh Wine prefix in a temporary folder.
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    public const string ZipVariable = "HUEBREAK_WINDOWS_ZIP";
    public const string SetupVariable = "HUEBREAK_WINDOWS_SETUP";

    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(10);

    private static readonly TimeSpan BootTimeout = TimeSpan.FromMinutes(3);

    private readonly TempFolder temp = new();

    public WindowsBuild()
    {
        var (zip, setup) = (Environment.GetEnvironmentVariable(ZipVariable), Environment.GetEnvironmentVariable(SetupVariable));
        if (!IsGiven)
        {
            var build = PackagedBuild.Run("bash", [Path.Combine(PackagedBuild.RepositoryRoot, "packaging", "build-windows"), "--out", temp.File("out")], BuildTimeout);
            Assert.True(build.ExitCode == 0, $"packaging/build-windows failed:\n{build.StandardError}");
            var lines = build.StandardOutput.Trim().Split('\n');
            (zip, setup) = (lines[^2], lines[^1]);
        }
        Assert.True(File.Exists(zip), $"{ZipVariable} names {zip}, which does not exist; build it with packaging/build-windows");
        Assert.True(File.Exists(setup), $"{SetupVariable} names {setup}, which does not exist; build it with packaging/build-windows");
        (Zip, Setup) = (zip!, setup!);
        var unpacked = PackagedBuild.Run("unzip", ["-q", Zip, "-d", temp.Path], TimeSpan.FromMinutes(1));
        Assert.True(unpacked.ExitCode == 0, unpacked.StandardError);
        Folder = Assert.Single(Directory.GetDirectories(temp.Path, "huebreak-*"));

        Prefix = temp.File("wine");
        Home = temp.File("home");
        Directory.CreateDirectory(Home);
        var boot = Wine("wineboot", ["-i"], BootTimeout);
        Assert.True(boot.ExitCode == 0, $"wineboot failed:\n{boot.StandardError}");
        WaitForWine();
        UserFolder = Assert.Single(Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users")), d => Path.GetFileName(d) != "Public");
    }

    /// <summary>Whether CI handed over both files.</summary>
    public static bool IsGiven =>
        Environment.GetEnvironmentVariable(ZipVariable) is { Length: > 0 } && Environment.GetEnvironmentVariable(SetupVariable) is { Length: > 0 };

    public string Zip { get; }

    public string Setup { get; }

    /// <summary>The zip's one top folder, unpacked.</summary>
    public string Folder { get; }

    public string Program => Path.Combine(Folder, "Huebreak.exe");

    /// <summary>The Wine prefix: a Windows of its own, with drive C: under it.</summary>
    public string Prefix { get; }

    /// <summary>The home folder Wine is given: it links the user's Desktop, Documents and such there, so nothing of the real one is in reach.</summary>
    private string Home { get; }

    /// <summary>The Windows user's folder (C:\users\NAME) inside the prefix.</summary>
    public string UserFolder { get; }

    /// <summary>%APPDATA%, where saved progress lives.</summary>
    public string RoamingAppData => Path.Combine(UserFolder, "AppData", "Roaming");

    /// <summary>%LOCALAPPDATA%, where programs are installed for one user.</summary>
    public string LocalAppData => Path.Combine(UserFolder, "AppData", "Local");

    /// <summary>A Linux path as the Windows program sees it (Wine maps the root to drive Z:).</summary>
    public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    /// <summary>Runs the Windows program <paramref name="exe"/> under Wine, in a window under a virtual screen when <paramref name="window"/> and no display is there.</summary>
    internal DesktopProcess.Result Run(string exe, IEnumerable<string> args, TimeSpan timeout, bool window = false)
    {
        if (window && !DisplayFactAttribute.HasDisplay)
            return Wine(DisplayFactAttribute.XvfbRun!, ["-a", "-s", "-screen 0 1920x2160x24", "wine", exe, .. args], timeout);
        return Wine("wine", [exe, .. args], timeout);
    }

    /// <summary>Starts the Windows program <paramref name="exe"/> under Wine and leaves it running; the caller ends it.</summary>
    public Process Start(string exe, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("wine") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(exe);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        InPrefix(info);
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start wine.");
    }

    /// <summary>Runs a Wine tool (wine, wineboot, ...) in the prefix.</summary>
    internal DesktopProcess.Result Wine(string tool, IEnumerable<string> args, TimeSpan timeout) =>
        PackagedBuild.Run(tool, args, timeout, InPrefix);

    /// <summary>Waits until every program of the prefix has ended (an uninstaller runs on from a copy of itself).</summary>
    public void WaitForWine()
    {
        var wait = Wine("wineserver", ["-w"], BootTimeout);
        Assert.True(wait.ExitCode == 0, wait.StandardError);
    }

    private void InPrefix(ProcessStartInfo info)
    {
        info.Environment["WINEPREFIX"] = Prefix;
        info.Environment["WINEDEBUG"] = "-all";
        info.Environment["HOME"] = Home;
        info.Environment.Remove("XDG_CONFIG_HOME");
        // No offer to download Wine's .NET Framework and browser stand-ins, and no crash debugger
        // waiting on a program that fell over: each would hold the test until nobody answers.
        info.Environment["WINEDLLOVERRIDES"] = "mscoree=d;mshtml=d;winedbg.exe=d";
        info.Environment.Remove("HUEBREAK_DATA_DIR");
    }

    public void Dispose()
    {
        Wine("wineserver", ["-k"], BootTimeout);
        temp.Dispose();
    }
}
