using System.Runtime.InteropServices;

namespace Huebreak.Desktop.Platform;

/// <summary>
/// The Windows build is a GUI program, so Explorer opens no console window for it; a GUI program
/// started from a console gets no standard output, though. This gives the missing ones the
/// console of the parent, so --help, --version and errors reach the player who typed the command.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareReadWrite = 0x1 | 0x2;
    private const uint OpenExisting = 3;

    /// <summary>Call first, before anything touches <see cref="Console"/>; does nothing but on Windows.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
            return;
        // Handles the parent handed over (a pipe, a file) stay as they are.
        var missing = new[] { StdOutput, StdError }.Where(h => !IsValid(GetStdHandle(h))).ToArray();
        // Started from Explorer there is no console to attach to, and nothing to print to.
        if (missing.Length == 0 || !AttachConsole(AttachParentProcess))
            return;
        // Windows 8 and later fill empty standard handles on attaching; older ones leave them empty.
        foreach (var handle in missing.Where(h => !IsValid(GetStdHandle(h))))
        {
            var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
            if (IsValid(console))
                SetStdHandle(handle, console);
        }
    }

    private static bool IsValid(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int handle, nint value);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
