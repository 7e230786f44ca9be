using System.Globalization;
using System.Net.Sockets;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Tells whether the window library can open its window on an X display. It crashes the process
/// (no exception to catch) when the display cannot be opened, whatever the reason, or when no GL
/// context can be had, so both are tried first: the display through libX11 (which fails cleanly
/// for a missing server or screen, a malformed name and a missing authorisation cookie), then a GL
/// context on it (<see cref="GlProbe"/>). When the display does not open, the DISPLAY value and the
/// server's socket are looked at to say which of those it was.
/// </summary>
public static class X11Probe
{
    private const int TcpBasePort = 6000;
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Returns what stops a window from opening at <paramref name="display"/>, or null when nothing does.</summary>
    public static string? FindProblem(string display)
    {
        // libX11 opens some names we cannot read (":0.-1" takes the default screen); what fails after
        // that would be blamed on the GL driver, so a name is read before anything is opened.
        if (!TryParse(display, out _, out _, out _))
            return WhyNotOpened(display);
        IntPtr handle;
        try
        {
            handle = Xlib.XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X library {Xlib.LibraryName} could not be loaded (Debian: apt-get install libx11-6)";
        }
        if (handle == IntPtr.Zero)
            return WhyNotOpened(display);
        try
        {
            return GlProbe.FindProblem(handle) is { } problem ? $"DISPLAY '{display}' opened, but {problem}" : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The GL library {Glx.LibraryName} could not be loaded (Debian: apt-get install libgl1 libgl1-mesa-dri)";
        }
        finally
        {
            Xlib.XCloseDisplay(handle);
        }
    }

    /// <summary>
    /// Splits a DISPLAY value into its host (empty for local), display number and screen (-1 when
    /// not given); false when it is not of the form [host]:N[.S].
    /// </summary>
    public static bool TryParse(string display, out string host, out int number, out int screen)
    {
        host = "";
        number = 0;
        screen = -1;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0)
        {
            if (!int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out screen))
                return false;
            rest = rest[..dot];
        }
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return false;
        host = display[..colon];
        if (host == "unix")
            host = "";
        return !host.Contains('/', StringComparison.Ordinal);
    }

    /// <summary>Whether an X server listens at a DISPLAY value (local by its socket, remote over TCP).</summary>
    public static bool CanConnect(string display)
    {
        if (!TryParse(display, out var host, out var number, out _))
            return false;
        return host.Length == 0 ? CanConnectLocal(number) : CanConnectTcp(host, TcpBasePort + number);
    }

    /// <summary>Says why a display that did not open failed: its name, its server or its screen; else the cookie.</summary>
    internal static string WhyNotOpened(string display)
    {
        if (!TryParse(display, out var host, out var number, out var screen))
            return display.StartsWith('/')
                ? $"DISPLAY '{display}' is a path, not an X display name (expected :N, :N.S or host:N; the socket /tmp/.X11-unix/XN is :N)"
                : $"DISPLAY '{display}' is not an X display name (expected :N, :N.S or host:N)";
        if (!CanConnect(display))
            return $"No X server answers at DISPLAY '{display}'";
        if (screen >= 0 && ScreenCount($"{host}:{number}") is { } screens && screen >= screens)
            return $"DISPLAY '{display}' names screen {screen}, but the X server there has {screens} screen(s)";
        return $"The X server at DISPLAY '{display}' refused the connection (is its authorisation cookie missing? see XAUTHORITY)";
    }

    private static int? ScreenCount(string display)
    {
        var handle = Xlib.XOpenDisplay(display);
        if (handle == IntPtr.Zero)
            return null;
        try
        {
            return Xlib.XScreenCount(handle);
        }
        finally
        {
            Xlib.XCloseDisplay(handle);
        }
    }

    private static bool CanConnectLocal(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        // Servers listen on the socket file and, on Linux, on an abstract socket of the same name.
        return TryUnix(path) || TryUnix("\0" + path);
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool CanConnectTcp(string host, int port)
    {
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            var attempt = socket.BeginConnect(host, port, null, null);
            if (!attempt.AsyncWaitHandle.WaitOne(TcpTimeout))
                return false;
            socket.EndConnect(attempt);
            return true;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }
}
