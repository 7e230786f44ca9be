namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Tells whether the window library will get the OpenGL context it asks for (3.3 core) on an open
/// X display. Listing configurations is not enough: with a missing driver they can still be
/// listed and only making a context current fails, inside the window library, fatally. So this
/// creates such a context and makes it current without a surface, then throws it away.
/// </summary>
internal static class GlProbe
{
    private const string Version = "OpenGL 3.3 core";

    /// <summary>Returns what failed, or null when a context could be made current.</summary>
    public static unsafe string? FindProblem(IntPtr display)
    {
        using var errors = Xlib.CountErrors();
        var configAttributes = stackalloc int[] { Glx.DrawableType, Glx.WindowBit, Glx.RenderType, Glx.RgbaBit, 0 };
        var configs = Glx.glXChooseFBConfig(display, Xlib.XDefaultScreen(display), configAttributes, out var count);
        if (configs == IntPtr.Zero || count == 0)
            return $"the graphics driver offers no {Version} window configuration (no usable GL driver; check LIBGL_DRIVERS_PATH and libgl1-mesa-dri)";
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)
                Glx.glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create is null)
                return $"the GL library cannot create {Version} contexts (glXCreateContextAttribsARB is missing)";
            var contextAttributes = stackalloc int[]
            {
                Glx.ContextMajorVersion, 3, Glx.ContextMinorVersion, 3, Glx.ContextProfileMask, Glx.ContextCoreProfileBit, 0,
            };
            var context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, contextAttributes);
            Xlib.XSync(display, false);
            if (context == IntPtr.Zero || Xlib.ErrorCount > 0)
                return $"the graphics driver could not create an {Version} context";
            var current = Glx.glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, context);
            Xlib.XSync(display, false);
            var failed = !current || Xlib.ErrorCount > 0;
            Glx.glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            Glx.glXDestroyContext(display, context);
            Xlib.XSync(display, false);
            return failed ? $"the graphics driver could not make an {Version} context current" : null;
        }
        finally
        {
            Xlib.XFree(configs);
        }
    }
}
