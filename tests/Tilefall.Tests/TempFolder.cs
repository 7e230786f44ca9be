namespace Tilefall.Tests;

/// <summary>A fresh folder of a test's own under the system's temporary one, deleted with all it holds.</summary>
public sealed class TempFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("tilefall-tests-").FullName;

    public string PathOf(string name) => Path.Combine(Root, name);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
