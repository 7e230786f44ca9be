/*
 * Checks the engine's analytics client, and briefly its social platform, through a HeadlessHost.
 * Reported events wait in Pending until Send appends them to a file as one JSON line each and
 * moves them to Sent. The tests report events, call Send, and then compare the file, the two lists
 * and the log. Steps of the host matter only for the game time stamped on an event.
 */
using System.Text.Json;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Tests.Platform;

public class AnalyticsClientTests
{
    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    [Fact]
    public void Sent_events_are_appended_as_json_lines_with_their_types_game_time_and_session()
    {
        // Half a second a frame, so the three steps below put the second event at a game time of
        // 1.5.
        using var host = new HeadlessHost(frameDuration: 0.5f);
        var analytics = host.Engine.Analytics;
        analytics.ReportEvent("start", [P("level", 3)]);
        host.Step(3);
        analytics.ReportEvent("finish", [P("level", 3), P("result", "win"), P("time", 1.5f), P("progress", 0f)]);

        Assert.False(File.Exists(analytics.FilePath));
        analytics.Send();
        // With nothing pending, the second Send must add nothing: the file still has two lines.
        analytics.Send();

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal(Path.Combine(host.Engine.DataDirectory, "analytics", "events.jsonl"), analytics.FilePath);
        // The whole line is compared, so the order of the properties counts too. The int 3 stays
        // 3, while the float 0 is written as 0.0.
        Assert.Equal($$"""{"event":"finish","parameters":{"level":3,"result":"win","time":1.5,"progress":0.0},"gameTime":1.5,"session":"{{analytics.SessionId}}"}""", lines[1]);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(0.0, first.RootElement.GetProperty("gameTime").GetDouble());
        Assert.Empty(analytics.Pending);
        Assert.Equal(["start", "finish"], analytics.Sent.Select(e => e.Name));
        Assert.Contains(host.LogLines, l => l.Text == "Analytics: start {\"level\":3}");
    }

    /// <summary>
    /// Widened to a double, 12.9f would come out as 12.899999618530273, so the value has to be
    /// formatted as a float. JSON has no NaN, hence null.
    /// </summary>
    [Theory]
    [InlineData(12.9f, "12.9")]
    [InlineData(3f, "3.0")]
    [InlineData(float.NaN, "null")]
    public void A_float_parameter_is_written_as_the_float_it_is(float value, string written)
    {
        using var host = new HeadlessHost();
        var analytics = host.Engine.Analytics;
        analytics.ReportEvent("finish", [P("time", value)]);
        analytics.Send();

        Assert.Contains($$"""
"parameters":{"time":{{written}}}
""".Trim(), File.ReadAllText(analytics.FilePath));
    }

    [Fact]
    public void The_sent_history_keeps_only_the_latest_events_while_the_count_covers_the_run()
    {
        using var host = new HeadlessHost();
        var analytics = host.Engine.Analytics;
        // Over three times the history's length, so old entries must drop out repeatedly; the
        // extra 5 keeps the total off a multiple of it.
        var total = AnalyticsClient.HistoryLength * 3 + 5;
        for (var i = 0; i < total; i++)
        {
            analytics.ReportEvent("tick", [P("n", i)]);
            // Sends after events 0, 7, 14 and so on, which mixes batches of one and seven. The
            // Send after the loop writes whatever is left.
            if (i % 7 == 0)
                analytics.Send();
        }
        analytics.Send();

        Assert.Equal(total, analytics.SentCount);
        Assert.Equal(AnalyticsClient.HistoryLength, analytics.Sent.Count);
        // The history must hold the last events in order: the parameter n runs from total minus
        // the length up to total minus 1.
        Assert.Equal(Enumerable.Range(total - AnalyticsClient.HistoryLength, AnalyticsClient.HistoryLength), analytics.Sent.Select(e => (int)e.Parameters[0].Value));
        Assert.Equal(total, File.ReadAllLines(analytics.FilePath).Length);
    }

    [Fact]
    public void A_failed_write_is_one_error_line_and_the_events_wait_for_the_next_send()
    {
        using var host = new HeadlessHost();
        var analytics = host.Engine.Analytics;
        var folder = Path.GetDirectoryName(analytics.FilePath)!;
        // The parent folder must exist before a plain file can take the place of the analytics
        // folder and make the write fail.
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "a file where the folder should be");
        analytics.ReportEvent("start", [P("level", 0)]);

        analytics.Send();

        Assert.Single(host.Engine.Log.Errors, e => e.StartsWith("Analytics: could not write 1 event(s)", StringComparison.Ordinal));
        Assert.Single(analytics.Pending);
        File.Delete(folder);
        analytics.Send();
        // One line after the retry: the failed attempt lost nothing and the second one did not
        // write the event twice.
        Assert.Single(File.ReadAllLines(analytics.FilePath));
        Assert.Empty(analytics.Pending);
    }

    [Fact]
    public void A_parameter_of_another_kind_is_refused_by_name()
    {
        using var host = new HeadlessHost();

        // The literal 2.0 is a double, which is refused where a float is accepted. The exception
        // comes from ReportEvent itself, before the event is queued.
        var error = Assert.Throws<ArgumentException>(() => host.Engine.Analytics.ReportEvent("start", [P("when", 2.0)]));

        Assert.Contains("parameter 'when' is a Double", error.Message);
        Assert.Empty(host.Engine.Analytics.Pending);
    }

    [Fact]
    public void The_social_platform_initialises_once_with_one_line()
    {
        using var host = new HeadlessHost();

        host.Engine.Social.Init();
        host.Engine.Social.Init();

        Assert.True(host.Engine.Social.IsInitialized);
        Assert.Single(host.LogLines, l => l.Text.StartsWith("Social platform initialised", StringComparison.Ordinal));
    }
}
