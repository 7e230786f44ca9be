using System.Globalization;
using System.Net.Sockets;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Tells whether an X server answers at a DISPLAY value. A DISPLAY that names no live server
/// takes the process down inside the window library just as a missing one does, so it is tried
/// first: local displays (":1", "unix:1") by their socket, remote ones ("host:10") over TCP.
/// Forms it does not understand count as reachable and are left to the library.
/// </summary>
public static class X11Probe
{
    private const int TcpBasePort = 6000;
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Splits a DISPLAY value into its host (empty for local) and display number; false when it is not of that form.</summary>
    public static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0)
            rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return false;
        host = display[..colon];
        if (host == "unix")
            host = "";
        return !host.Contains('/', StringComparison.Ordinal);
    }

    public static bool CanConnect(string display)
    {
        if (!TryParse(display, out var host, out var number))
            return true;
        return host.Length == 0 ? CanConnectLocal(number) : CanConnectTcp(host, TcpBasePort + number);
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
