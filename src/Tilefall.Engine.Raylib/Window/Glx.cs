/*
 * Binds the GLX calls and attribute tokens with which GlProbe picks a framebuffer configuration
 * and tests a context on it.
 */
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>The few GLX calls the start-up probe needs.</summary>
internal static partial class Glx
{
    public const string LibraryName = "libGL.so.1";

    public const int DrawableType = 0x8010;
    public const int WindowBit = 0x1;
    public const int RenderType = 0x8011;
    public const int RgbaBit = 0x1;
    public const int ContextMajorVersion = 0x2091;
    public const int ContextMinorVersion = 0x2092;
    public const int ContextProfileMask = 0x9126;
    public const int ContextCoreProfileBit = 0x1;

    /// <summary>
    /// The attributes are name-value pairs ended by 0; the returned array belongs to the caller,
    /// who frees it with XFree.
    /// </summary>
    [LibraryImport(LibraryName)]
    public static unsafe partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(LibraryName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr glXGetProcAddressARB(string name);

    /// <summary>
    /// GLX returns a four-byte Bool, hence the marshalling; zero for both drawables and the context
    /// releases the current one.
    /// </summary>
    [LibraryImport(LibraryName)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport(LibraryName)]
    public static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
