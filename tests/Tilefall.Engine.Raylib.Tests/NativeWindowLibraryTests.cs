/*
 * Checks how NativeWindowLibrary recognises a native library that was cut short and where it
 * expects the library for each system and layout. The truncation cases work on a copy in a
 * temporary folder; xUnit makes a new instance for each case, so every case has its own folder,
 * which Dispose deletes. The path cases touch no library file, because the question whether a
 * folder exists is passed in as a function.
 */
using System.Runtime.InteropServices;
using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests;

public sealed class NativeWindowLibraryTests : IDisposable
{
    /// <summary>
    /// Must be present in the test's output folder, or the copy below throws. It is only read; the
    /// cutting is done on the copy.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private readonly string _folder = Directory.CreateTempSubdirectory("tilefall-native-").FullName;

    [Theory]
    [InlineData(null, false)]        // the shipped file
    [InlineData(4096, true)]         // cut short: the loader would die of a bus error
    [InlineData(0, false)]           // empty: no ELF header, the loader reports it cleanly
    public void Is_truncated_elf_tells_a_cut_short_file(int? keepBytes, bool truncated)
    {
        var copy = Path.Combine(_folder, "libraylib.so");
        File.Copy(Shipped, copy);
        // The pattern matches any value but null, so 0 still empties the file while null leaves
        // the copy whole. The stream closes at the end of this block, before the check opens the
        // file.
        if (keepBytes is { } length)
        {
            using var file = File.OpenWrite(copy);
            file.SetLength(length);
        }

        Assert.Equal(truncated, NativeWindowLibrary.IsTruncatedElf(copy));
    }

    [Theory]
    [InlineData(HostSystem.Linux, Architecture.X64, true, "/game/runtimes/linux-x64/native/libraylib.so")]
    [InlineData(HostSystem.Linux, Architecture.X64, false, "/game/libraylib.so")] // published: beside the program
    [InlineData(HostSystem.Linux, Architecture.Arm64, true, "/game/runtimes/linux-arm64/native/libraylib.so")]
    [InlineData(HostSystem.Windows, Architecture.X64, true, "/game/runtimes/win-x64/native/raylib.dll")]
    [InlineData(HostSystem.Windows, Architecture.X64, false, "/game/raylib.dll")]
    [InlineData(HostSystem.MacOS, Architecture.Arm64, true, "/game/runtimes/osx-arm64/native/libraylib.dylib")]
    [InlineData(HostSystem.MacOS, Architecture.X64, false, "/game/libraylib.dylib")]
    public void The_native_file_is_looked_for_where_each_system_and_layout_puts_it(HostSystem system, Architecture architecture,
        bool buildTree, string expected)
    {
        var asked = new List<string>();

        var path = NativeWindowLibrary.ExpectedPath(system, architecture, "/game", d =>
        {
            asked.Add(d);
            return buildTree;
        });

        Assert.Equal(expected, path);
        // The folder is asked about exactly once, and also when the answer is no and the library
        // is expected beside the program.
        Assert.Equal(["/game/runtimes"], asked);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
