/*
 * Checks that text preferences survive a save and a reload, and that neither a broken file nor a
 * failed save loses data. A store reads its file when constructed, changes values in memory and
 * touches the disk again on Save, so the tests prepare the file first and often build a second
 * store to see what was really written. Problems are reported through the log and Save's result
 * rather than thrown, which is why the log is checked along with the files.
 */
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Storage;

namespace Tilefall.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the folder is not created, so a test can also cover saving where
    /// no folder exists yet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilefall-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// The check matters when a test fails before anything has created the folder, since
    /// Directory.Delete throws on a missing one.
    /// </summary>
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
        // The listing shows that the save left no temporary or backup file beside the real one.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_second_save_replaces_the_first_file_with_the_values_as_they_are_now()
    {
        var store = new PreferenceStore(FilePath, _log);
        store.SetString("a", "1");
        store.SetString("b", "2");
        Assert.True(store.Save());

        store.SetString("a", "3");
        store.DeleteKey("b");
        Assert.True(store.Save());

        var reread = new PreferenceStore(FilePath, _log);
        Assert.Equal("3", reread.GetString("a"));
        Assert.False(reread.HasKey("b"));
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The four cases are text that is not JSON, JSON that is not an object, a value that is not a
    /// string, and an object cut off before its closing brace.
    /// </summary>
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

        // In the cut-off case "p" had a readable value, yet it is not kept: a file is taken whole
        // or not at all.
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
        // The first store moved its file away, so this creates a new one; the second copy then has
        // to find a free name, ".corrupt.1".
        File.WriteAllText(FilePath, "second");

        _ = new PreferenceStore(FilePath, _log);

        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt.1"));
    }

    [Theory]
    [InlineData("{\"p\": 5}", "the value of \"p\" is Number, not text")]
    [InlineData("[\"p\"]", "expected a JSON object, found Array")]
    [InlineData("{\n  \"p\": \"a\",\n  oops\n}", "line 3, position 3: not valid JSON")]
    public void The_warning_for_a_corrupt_file_says_what_is_wrong_and_where(string content, string problem)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);

        _ = new PreferenceStore(FilePath, _log);

        var warning = Assert.Single(_log.Lines);
        Assert.Contains(problem, warning.Text);
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "precious but broken");
        // A folder in the way of the ".corrupt" name makes the move fail.
        Directory.CreateDirectory(FilePath + ".corrupt");

        var store = new PreferenceStore(FilePath, _log);
        store.SetString("p", "new");
        // The broken file is still in place, so saving has to fail rather than replace the only
        // copy; the new value lives on in memory.
        var saved = store.Save();

        Assert.False(saved);
        Assert.Equal("precious but broken", File.ReadAllText(FilePath));
        Assert.Equal("new", store.GetString("p"));
        // The order is fixed: the warning comes from loading, the error from the refused save.
        Assert.Collection(_log.Lines,
            w => Assert.Equal((LogLevel.Warning, true), (w.Level, w.Text.Contains("could not be moved aside"))),
            e => Assert.Equal((LogLevel.Error, true), (e.Level, e.Text.Contains(FilePath))));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("onto a folder")]
    public void A_failed_save_is_logged_keeps_the_values_and_leaves_no_temporary_file(string obstacle)
    {
        Directory.CreateDirectory(_dir);
        // One case puts the store below a regular file, so its folder cannot be made; the other
        // puts a folder where the file itself should go.
        var path = obstacle == "under a file" ? Path.Combine(_dir, "blocker", PreferenceStore.FileName) : FilePath;
        if (obstacle == "under a file")
            File.WriteAllText(Path.Combine(_dir, "blocker"), "a file where the folder should be");
        else
            Directory.CreateDirectory(FilePath);
        var store = new PreferenceStore(path, _log);
        store.SetString("p", "kept");

        Assert.False(store.Save());

        Assert.Equal("kept", store.GetString("p"));
        // A single entry also shows that loading from either obstacle logged nothing; the error
        // belongs to the save.
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Text);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData(PreferenceStore.FileName + ".tmp")]
    [InlineData(PreferenceStore.FileName)]
    public void A_save_never_writes_through_a_link_planted_beside_or_in_place_of_the_file(string planted)
    {
        if (!OperatingSystem.IsLinux())
            return;
        Directory.CreateDirectory(_dir);
        var target = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(target, "mine");
        File.CreateSymbolicLink(Path.Combine(_dir, planted), target);
        var store = new PreferenceStore(FilePath, _log);
        store.SetString("p", "{}");

        Assert.True(store.Save());

        Assert.Equal("mine", File.ReadAllText(target));
        // A null LinkTarget means that the saved file is a regular file and not a link.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal("{\n  \"p\": \"{}\"\n}", File.ReadAllText(FilePath).ReplaceLineEndings("\n"));
    }
}
