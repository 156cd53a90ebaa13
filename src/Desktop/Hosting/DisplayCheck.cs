using System.Runtime.InteropServices;

namespace Huebreak.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the native library draws through X11 only (under
/// Wayland that is XWayland), and opening a window without a reachable X server crashes it outright, so the
/// host connects to the X server itself first and says what is needed instead.
/// </summary>
public static class DisplayCheck
{
    private const string Advice = "run it in an X11 or XWayland desktop session, or under xvfb-run (or pass --headless)";

    /// <summary>Why no window can be opened here, in one line, or null when the X server answers.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // On Windows the library opens a window of the system's own: there is no X server to ask.
        if (OperatingSystem.IsWindows())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? $"huebreak: no display to open a window on (DISPLAY is not set): {Advice}"
                : $"huebreak: the game's window needs an X server and DISPLAY is not set (Wayland alone is not enough): {Advice}";
        }
        // A server that is busy accepting other clients may refuse one connection; it is asked a few times over half a second.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0)
                Thread.Sleep(250);
            if (CanConnect(display))
                return null;
        }
        return $"huebreak: no X server answers at DISPLAY={display}: {Advice}";
    }

    // Opens and closes one connection; the X library prints nothing when it fails.
    private static unsafe bool CanConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return false;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
                if (connection == 0)
                    return false;
                ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
