/*
 * Checks what Log stores and what its sinks print. Lines go in through Info, Warning and Error,
 * and come out in two ways: as LogLine values in Lines, a ring that holds at most Log.Capacity of
 * them, and as text in the StringWriter behind each TextLogSink. The writers set NewLine to "\n"
 * so that the expected text is the same on each platform.
 */
using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void A_line_written_in_two_parts_reads_echoes_and_compares_as_the_whole_line()
    {
        var echo = new StringWriter { NewLine = "\n" };
        var log = new Log();
        log.AddSink(new TextLogSink(echo, LogLevel.Info));

        log.Info("AddToTeam ", "Neutral  7");
        log.Warning("low");
        // An empty second part must still equal the one-part line "AddToTeam ", trailing space
        // included.
        log.Info("AddToTeam ", "");

        Assert.Equal(
            [new LogLine(LogLevel.Info, "AddToTeam Neutral  7"), new LogLine(LogLevel.Warning, "low"), new LogLine(LogLevel.Info, "AddToTeam ")],
            log.Lines);
        // The level takes part in equality, so the same text as a warning is another line.
        Assert.NotEqual(new LogLine(LogLevel.Warning, "AddToTeam Neutral  7"), log.Lines[0]);
        Assert.Equal("AddToTeam Neutral  7", log.Lines[0].ToString());
        Assert.Equal("AddToTeam Neutral  7\nWARNING: low\nAddToTeam \n", echo.ToString());
    }

    /// <summary>
    /// Both bounds are inclusive: Warning to Error passes b and c, Info to Info passes a and d.
    /// Info lines get no prefix.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, LogLevel.Error, "a\nWARNING: b\nERROR: c\nd\n")]
    [InlineData(LogLevel.Warning, LogLevel.Error, "WARNING: b\nERROR: c\n")]
    [InlineData(LogLevel.Info, LogLevel.Info, "a\nd\n")]
    public void A_text_sink_passes_the_lines_of_its_levels_in_order(LogLevel lowest, LogLevel highest, string expected)
    {
        var (all, some) = (new StringWriter { NewLine = "\n" }, new StringWriter { NewLine = "\n" });
        var log = new Log();
        log.AddSink(new TextLogSink(some, lowest, highest));
        // A second, unbounded sink on the same log shows that one sink's filter takes nothing from
        // another.
        log.AddSink(new TextLogSink(all, LogLevel.Info));

        log.Info("a");
        log.Warning("b");
        log.Error("c");
        log.Info("d", "");

        Assert.Equal(expected, some.ToString());
        Assert.Equal("a\nWARNING: b\nERROR: c\nd\n", all.ToString());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1500)]
    [InlineData(Log.Capacity)]
    [InlineData(Log.Capacity + 1)]
    [InlineData(3 * Log.Capacity + 777)]
    public void The_log_keeps_the_most_recent_lines_in_order_and_starts_afresh_when_cleared(int written)
    {
        var log = new Log();
        Write(log, written);

        // With Capacity + 1 lines written, kept is Capacity and the range starts at 1: line "0"
        // was overwritten.
        var kept = Math.Min(written, Log.Capacity);
        var expected = Enumerable.Range(written - kept, kept).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, log.Lines.Select(l => l.Text));

        log.Clear();
        log.Info("after");
        Assert.Equal(["after"], log.Lines.Select(l => l.Text));

        // The ring is taken once: filled again after a clear, it wraps the same way.
        log.Clear();
        Write(log, written);
        Assert.Equal(expected, log.Lines.Select(l => l.Text));

        static void Write(Log log, int lines)
        {
            for (var i = 0; i < lines; i++)
                log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
