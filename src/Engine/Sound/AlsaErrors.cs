using System;
using System.Runtime.InteropServices;

namespace Engine.Sound;

/// <summary>
/// The Linux sound layer prints its configuration errors straight to stderr (dozens of lines when there is no card).
/// A no-op error handler keeps them off the console; the caller reports the outcome itself.
/// </summary>
internal static unsafe class AlsaErrors
{
    static bool done;

    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        // The sound library loads the same shared object by this name, so the handler is the one it reports through.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // The real handler is variadic; on the C calling convention a callee that ignores the extra arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
