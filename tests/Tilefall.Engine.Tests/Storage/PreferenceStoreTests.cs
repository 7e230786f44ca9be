using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Storage;

namespace Tilefall.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilefall-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_saving_writes_nothing_else()
    {
        var store = new PreferenceStore(FilePath, _log);
        Assert.False(store.HasKey("p"));
        Assert.Equal("{}", store.GetString("p", "{}"));

        store.SetString("p", "{\n  \"c\": 1\n}");
        Assert.True(store.Save());

        var reread = new PreferenceStore(FilePath, _log);
        Assert.Equal("{\n  \"c\": 1\n}", reread.GetString("p"));
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"p\": 5}")]
    [InlineData("{\"p\": \"ok\"")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(FilePath, _log);

        Assert.False(store.HasKey("p"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text);
        Assert.Contains(".corrupt", warning.Text);
    }

    [Fact]
    public void A_second_corrupt_file_never_overwrites_the_first_copy()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "first");
        _ = new PreferenceStore(FilePath, _log);
        File.WriteAllText(FilePath, "second");

        _ = new PreferenceStore(FilePath, _log);

        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt.1"));
    }
}
