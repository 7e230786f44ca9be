using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>
/// Keeps the Linux sound library from printing its own complaints while the audio device opens:
/// on a machine without a sound card it writes dozens of lines to the error stream before the
/// window library gives up, and the game's one line says all of that. Elsewhere, or where the
/// library is not installed, it does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler = Find();

    /// <summary>Runs <paramref name="action"/> with the library's error printing off, then puts it back.</summary>
    public static void Run(Action action)
    {
        if (SetHandler is null)
        {
            action();
            return;
        }
        SetHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            SetHandler(null);
        }
    }

    // The library's handler takes a format and its arguments; ignoring them all is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> Find()
    {
        if (HostSystems.Current != HostSystem.Linux || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
            return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
    }
}
