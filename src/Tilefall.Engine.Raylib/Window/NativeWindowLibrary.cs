using System.Buffers.Binary;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// The window library's native part: under runtimes/RID/native in a build tree, beside the program
/// in a published one (which has no runtimes folder). When it is missing or damaged the first call into it throws from deep inside the program, so it is
/// loaded once up front to say which file it is.
/// </summary>
internal static class NativeWindowLibrary
{
    /// <summary>Returns which file is missing or unusable, or null when it loads.</summary>
    public static string? FindProblem()
    {
        var path = ExpectedPath(HostSystems.Current, RuntimeInformation.ProcessArchitecture, AppContext.BaseDirectory, Directory.Exists);
        if (HostSystems.Current == HostSystem.Linux && IsTruncatedElf(path))
            return $"The window library '{path}' is damaged: it is shorter than its own header says";
        if (NativeLibrary.TryLoad(RL.NativeLibName, typeof(RL).Assembly, null, out _))
            return null;
        return File.Exists(path)
            ? $"The window library '{path}' could not be loaded: it is damaged or not built for this machine"
            : $"The window library '{path}' is missing";
    }

    /// <summary>
    /// True for a 64-bit ELF file that ends before its section table (which sits at the end of the
    /// file): the loader maps such a file and dies of a bus error instead of reporting it.
    /// </summary>
    internal static bool IsTruncatedElf(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[64];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2)
                return false;
            var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
            var entries = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
            return sectionTable + (ulong)entrySize * entries > (ulong)file.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Where the native file of <paramref name="system"/> should be, in the program folder <paramref name="folder"/>.</summary>
    internal static string ExpectedPath(HostSystem system, Architecture architecture, string folder, Func<string, bool> directoryExists)
    {
        var (prefix, file) = system switch
        {
            HostSystem.Windows => ("win", "raylib.dll"),
            HostSystem.MacOS => ("osx", "libraylib.dylib"),
            _ => ("linux", "libraylib.so"),
        };
        var runtimes = Path.Combine(folder, "runtimes");
        if (!directoryExists(runtimes))
            return Path.Combine(folder, file);
        return Path.Combine(runtimes, $"{prefix}-{architecture.ToString().ToLowerInvariant()}", "native", file);
    }
}
