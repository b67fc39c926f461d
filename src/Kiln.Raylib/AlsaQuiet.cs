using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kiln.Raylib;

/// <summary>
/// Stops the ALSA library printing its own error lines when no sound card exists, so a silent machine
/// gets the game's one information line instead of a screenful of library noise.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; on this ABI a function that ignores its arguments is a safe stand-in.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
