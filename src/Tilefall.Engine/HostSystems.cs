namespace Tilefall.Engine;

public static class HostSystems
{
    /// <summary>The system this process runs on; other Unix-likes follow Linux's rules (X11, XDG folders).</summary>
    public static HostSystem Current { get; } =
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
}
