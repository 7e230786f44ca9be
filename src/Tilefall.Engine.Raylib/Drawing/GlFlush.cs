using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The graphics API's flush, which the library does not wrap. A software renderer sets up
/// triangles on the calling thread and fills pixels on its worker threads only when the frame
/// is flushed; flushing after each large part of the frame lets the workers fill that part while
/// the next one is prepared, instead of all of it at the buffer swap. The library loads the
/// API's entry points into exported slots, which are read once the window's context exists;
/// where the slot is missing, flushing does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    public static void Run()
    {
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad(RL.NativeLibName, typeof(RL).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot))
                _flush = *(delegate* unmanaged<void>*)slot;
        }
        if (_flush != null)
            _flush();
    }
}
