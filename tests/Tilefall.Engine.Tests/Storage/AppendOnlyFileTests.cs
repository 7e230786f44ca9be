/*
 * Checks that appending to a line-based file keeps what is already there, even with two writers
 * open, a last line cut short, a symbolic link in the file's place or a full disk. Each test works
 * on real files, in a temporary folder of its own where it needs one, and compares the whole text
 * afterwards.
 */
using Tilefall.Engine.Storage;

namespace Tilefall.Engine.Tests.Storage;

public sealed class AppendOnlyFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tilefall-append-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Two writers open at once, as two games on one data folder: each line lands after the last, whole.</summary>
    [Fact]
    public void Two_writers_open_at_once_add_their_lines_at_the_end_in_turn()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        var path = Path.Combine(_dir, "events.jsonl");
        File.WriteAllText(path, "old\n");
        using var first = AppendOnlyFile.Open(path);
        using var second = AppendOnlyFile.Open(path);

        // A writer that kept its own offset from opening would fail here: second would write "two"
        // at offset 4, over "one". The text is read back while both are open, so it cannot depend
        // on closing.
        first.AppendLines("one\n");
        second.AppendLines("two\n");
        first.AppendLines("three\nfour\n");
        second.AppendLines("five\n");

        Assert.Equal("old\none\ntwo\nthree\nfour\nfive\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("", "a\n")]
    [InlineData("{\"event\":\"le", "{\"event\":\"le\na\n")]
    [InlineData("whole\n", "whole\na\n")]
    public void A_file_cut_off_mid_line_gets_a_line_break_before_the_new_line(string before, string after)
    {
        var path = Path.Combine(_dir, "events.jsonl");
        File.WriteAllText(path, before);

        using (var file = AppendOnlyFile.Open(path))
            file.AppendLines("a\n");

        Assert.Equal(after, File.ReadAllText(path));
    }

    [Fact]
    public void A_link_in_the_files_place_is_refused_and_what_it_points_to_is_left_alone()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var target = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(target, "mine");
        var link = Path.Combine(_dir, "events.jsonl");
        File.CreateSymbolicLink(link, target);

        // The refusal comes from Open itself, before any line is written.
        var error = Assert.Throws<IOException>(() => AppendOnlyFile.Open(link));

        Assert.Equal($"'{link}' is a symbolic link", error.Message);
        Assert.Equal("mine", File.ReadAllText(target));
    }

    [Fact]
    public void A_full_disk_is_an_error_of_the_write()
    {
        if (!File.Exists("/dev/full"))
            return;
        // Opening this Linux device works; it is writes to it that fail for lack of space.
        using var file = AppendOnlyFile.Open("/dev/full");

        Assert.Throws<IOException>(() => file.AppendLines("a\n"));
    }
}
