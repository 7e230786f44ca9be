/*
 * Puts an analytics file or link in place before an event is sent, then checks what Send leaves on
 * disk and in the queue. Each test gets its own temporary folder, deleted after the test has
 * disposed its host.
 */
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.Tests.Platform;

/// <summary>The analytics file as other runs and other hands may have left it.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tilefall-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_event_after_a_line_cut_off_by_another_run_starts_a_line_of_its_own()
    {
        using var host = new HeadlessHost(dataDirectory: _dir);
        var analytics = host.Engine.Analytics;
        Directory.CreateDirectory(Path.GetDirectoryName(analytics.FilePath)!);
        // The text ends without a line break, as a write cut short would leave it. If Send merely
        // appended, the new event would join this line and neither could be parsed.
        File.WriteAllText(analytics.FilePath, "{\"event\":\"level_st");
        analytics.ReportEvent("start", [new("level", 0)]);

        analytics.Send();

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(["{\"event\":\"level_st", $$"""{"event":"start","parameters":{"level":0},"gameTime":0.0,"session":"{{analytics.SessionId}}"}"""], lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_planted_for_the_file_or_its_folder_is_not_written_through(bool folderIsLink)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "events.jsonl");
        File.WriteAllText(target, "mine\n");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        if (folderIsLink)
        {
            Directory.CreateSymbolicLink(Path.Combine(data, "analytics"), elsewhere);
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(data, "analytics"));
            File.CreateSymbolicLink(Path.Combine(data, "analytics", "events.jsonl"), target);
        }
        // The host starts only once the link is in place, so it finds the link already there.
        using var host = new HeadlessHost(dataDirectory: data);
        var analytics = host.Engine.Analytics;
        analytics.ReportEvent("start", [new("level", 0)]);

        analytics.Send();

        // The error has to name the link itself: the folder in one case, the file in the other.
        var link = folderIsLink ? Path.Combine(data, "analytics") : analytics.FilePath;
        Assert.Equal("mine\n", File.ReadAllText(target));
        // The refused event stays queued, so a later send can still deliver it.
        Assert.Single(analytics.Pending);
        var error = Assert.Single(host.Engine.Log.Errors);
        Assert.Equal($"Analytics: could not write 1 event(s) to '{analytics.FilePath}' ('{link}' is a symbolic link); keeping them for the next send.", error);
    }
}
