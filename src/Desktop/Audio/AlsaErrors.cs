using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Huebreak.Desktop;

/// <summary>
/// Keeps the system sound library's own error lines off the console. Without a sound card it
/// prints dozens of lines while the audio device is looked for; the game says what matters in one
/// line of its own ("no audio device"). Where that library is not installed there is nothing to do.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Installs a handler that drops the library's error lines; call before the audio device opens.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
            return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            return;
        // The handler is variadic in C; one that reads none of its arguments is safe to call that way.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
