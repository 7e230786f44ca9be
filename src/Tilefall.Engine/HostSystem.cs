namespace Tilefall.Engine;

/// <summary>
/// The desktop systems the game ships for. What differs between them (the data folder, the
/// window's start-up checks, the native file names) takes one as a parameter, so that every
/// system's choice can be tested on any machine; <see cref="HostSystems.Current"/> is this one.
/// </summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
