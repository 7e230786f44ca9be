using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests;

public sealed class NativeWindowLibraryTests : IDisposable
{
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
        if (keepBytes is { } length)
        {
            using var file = File.OpenWrite(copy);
            file.SetLength(length);
        }

        Assert.Equal(truncated, NativeWindowLibrary.IsTruncatedElf(copy));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
