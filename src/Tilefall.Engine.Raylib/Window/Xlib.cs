using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>The few libX11 calls the start-up probes need.</summary>
internal static partial class Xlib
{
    public const string LibraryName = "libX11.so.6";

    [LibraryImport(LibraryName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(LibraryName)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibraryName)]
    public static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(LibraryName)]
    public static partial int XScreenCount(IntPtr display);

    [LibraryImport(LibraryName)]
    public static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(LibraryName)]
    public static partial int XFree(IntPtr data);

    /// <summary>Returns the handler it replaces. Without one of our own, an X error ends the process.</summary>
    [LibraryImport(LibraryName)]
    public static partial IntPtr XSetErrorHandler(IntPtr handler);

    /// <summary>
    /// Counts X errors instead of letting the default handler exit the process; install it around
    /// a probe with <see cref="CountErrors"/>. Single-threaded, like the probes.
    /// </summary>
    public static int ErrorCount { get; private set; }

    /// <summary>Installs the counting handler until the result is disposed.</summary>
    public static unsafe ErrorScope CountErrors()
    {
        ErrorCount = 0;
        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler = &OnError;
        return new ErrorScope(XSetErrorHandler((IntPtr)handler));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        ErrorCount++;
        return 0;
    }

    public readonly struct ErrorScope(IntPtr previous) : IDisposable
    {
        public void Dispose() => XSetErrorHandler(previous);
    }
}
