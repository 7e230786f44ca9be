/*
 * Points --record, --replay and --levels at things that are not plain files and checks the exit
 * code and the exact complaint. Code 2 means the start was refused; code 1 means the run went
 * ahead but its recording failed. Launch adds a data folder inside the temporary one, so runs keep
 * their files apart.
 */
namespace Tilefall.Tests.CommandLine;

/// <summary>Recording and replay paths that are not plain files, and a recording that runs out of disk.</summary>
public sealed class RecordingPathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (int Code, string Output, string Errors) Launch(params string[] args) =>
        GameLaunch.Run([.. args, "--data-dir", _folder.PathOf("data")]);

    [Fact]
    public void A_recording_onto_a_link_is_refused_and_the_file_behind_it_is_left_alone()
    {
        // Elsewhere the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var target = _folder.PathOf("notes.txt");
        File.WriteAllText(target, "mine");
        var link = _folder.PathOf("run.jsonl");
        File.CreateSymbolicLink(link, target);

        var (code, output, errors) = Launch("--headless", "--frames", "3", "--record", link);

        Assert.Equal(2, code);
        Assert.Equal($"--record: '{link}' is a symbolic link (to '{target}'); name a plain file, the recording never writes through a link.\n", errors.ReplaceLineEndings("\n"));
        Assert.Equal("", output);
        // The linked file keeping its text shows that the refusal came before anything was opened
        // for writing.
        Assert.Equal("mine", File.ReadAllText(target));
    }

    [Fact]
    public void A_recording_onto_a_full_disk_stops_with_one_line_and_the_levels_play_to_the_end()
    {
        // /dev/full is a Linux device on which each write fails as if the disk were full; systems
        // without it skip the check.
        if (!File.Exists("/dev/full"))
            return;

        var (code, output, errors) = Launch("--headless", "--autoplay", "--levels-to-play", "1", "--record", "/dev/full");

        Assert.Equal(1, code);
        Assert.StartsWith("--record: the recording '/dev/full' stopped after frame 0 (", errors, StringComparison.Ordinal);
        // A write that fails on frame after frame must be reported once, not once per frame.
        Assert.Single(errors.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.Contains("Played 1 level(s)", output);
        Assert.DoesNotContain("Recorded to", output);
    }

    [Fact]
    public void A_folder_given_as_a_recording_or_a_levels_file_is_named_as_a_folder()
    {
        var (replayCode, _, replayErrors) = Launch("--headless", "--replay", _folder.Root);
        var (levelsCode, _, levelsErrors) = Launch("--headless", "--frames", "1", "--levels", _folder.Root);

        // Comparing the codes as a pair shows both values when either is wrong.
        Assert.Equal((2, 2), (replayCode, levelsCode));
        Assert.Equal($"--replay: '{_folder.Root}' is a folder; name a recording file.\n", replayErrors.ReplaceLineEndings("\n"));
        Assert.Equal($"{_folder.Root}: is a folder; name a levels file.\n", levelsErrors.ReplaceLineEndings("\n"));
    }
}
