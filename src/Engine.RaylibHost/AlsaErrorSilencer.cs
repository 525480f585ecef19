using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// On Linux the sound library prints its own errors to the terminal, some thirty-five lines on a machine
/// without a sound card while the audio device is looked for, before the game's one line says it runs
/// silent. Its error handler is replaced with one that says nothing; the game's own line stays.
/// </summary>
static class AlsaErrorSilencer
{
    static bool s_done;

    /// <summary>Installs the silent handler once; a machine without the library has nothing to silence.</summary>
    public static unsafe void Install()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        // The audio backend opens the library by this name too, so both share the one loaded copy.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<nint, int>)setHandler;
        int result = set((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Silent);
        if (result != 0) Log.Warning($"The sound library's own error lines could not be silenced (error {result})");
    }

    // The library calls this with its printf-style arguments after the format; they are never read, and
    // with the C calling convention the caller clears them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Silent(nint file, int line, nint function, int error, nint format) { }
}
