using System.ComponentModel;
using System.Diagnostics;
using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>
/// Opens web addresses with the system's opener (xdg-open, or open on macOS). The address goes in
/// as one argument, never through a shell, and only when it is an absolute http or https address.
/// </summary>
public sealed class DesktopUrlOpener(ILog log, Action<ProcessStartInfo>? start = null) : IUrlOpener
{
    private readonly Action<ProcessStartInfo> start = start ?? StartDetached;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log.Warn($"not opening '{url}': only absolute http and https addresses are opened");
            return false;
        }
        var info = StartInfo(uri);
        try
        {
            start(info);
        }
        catch (Win32Exception e)
        {
            log.Warn($"cannot open {uri.AbsoluteUri}: {info.FileName} failed ({e.Message}); install it or open the address by hand");
            return false;
        }
        log.Info($"opened {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>How the address is handed to the system: the opener program, the address as its only argument.</summary>
    public static ProcessStartInfo StartInfo(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var program = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static void StartDetached(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
