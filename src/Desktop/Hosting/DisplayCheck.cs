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
        using var connection = Connect(environment, out var problem);
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem"/>, but the connection that answered stays open until the returned handle is
    /// disposed (null with a <paramref name="problem"/>, or where there is no X server to ask). Dispose it
    /// once the window is open: an X server with no other client resets itself when the last one leaves
    /// (as xvfb-run starts it, 25 to 60 ms here), and the window's own connection would wait for that.
    /// </summary>
    public static IDisposable? Connect(Func<string, string?> environment, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = null;
        // On Windows the library opens a window of the system's own: there is no X server to ask.
        if (OperatingSystem.IsWindows())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? $"huebreak: no display to open a window on (DISPLAY is not set): {Advice}"
                : $"huebreak: the game's window needs an X server and DISPLAY is not set (Wayland alone is not enough): {Advice}";
            return null;
        }
        // A server that is busy accepting other clients may refuse one connection; it is asked a few times over half a second.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0)
                Thread.Sleep(250);
            if (Connection.Open(display) is { } connection)
                return connection;
        }
        problem = $"huebreak: no X server answers at DISPLAY={display}: {Advice}";
        return null;
    }

    /// <summary>One open connection to the X server, and the X library it came from; the X library prints nothing when it fails.</summary>
    private sealed unsafe class Connection(nint library, nint close, nint display) : IDisposable
    {
        private nint display = display;

        public static Connection? Open(string name)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
                return null;
            if (NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                var utf8 = Marshal.StringToCoTaskMemUTF8(name);
                try
                {
                    var display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(utf8);
                    if (display != 0)
                        return new Connection(library, close, display);
                }
                finally
                {
                    Marshal.FreeCoTaskMem(utf8);
                }
            }
            NativeLibrary.Free(library);
            return null;
        }

        public void Dispose()
        {
            if (display == 0)
                return;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            display = 0;
            NativeLibrary.Free(library);
        }
    }
}
