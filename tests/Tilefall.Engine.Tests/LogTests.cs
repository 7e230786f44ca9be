/*
 * Checks that a log line given in two parts is stored, compared and written to the log's Echo
 * writer as one whole line.
 */
using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Tests;

public class LogTests
{
    [Fact]
    public void A_line_written_in_two_parts_reads_echoes_and_compares_as_the_whole_line()
    {
        var echo = new StringWriter { NewLine = "\n" };
        var log = new Log { Echo = echo };

        log.Info("AddToTeam ", "Neutral  7");
        log.Warning("low");
        // The empty part adds nothing, and the space before it is kept.
        log.Info("AddToTeam ", "");

        Assert.Equal(
            [new LogLine(LogLevel.Info, "AddToTeam Neutral  7"), new LogLine(LogLevel.Warning, "low"), new LogLine(LogLevel.Info, "AddToTeam ")],
            log.Lines);
        // Same text but another level, so the lines are not equal.
        Assert.NotEqual(new LogLine(LogLevel.Warning, "AddToTeam Neutral  7"), log.Lines[0]);
        Assert.Equal("AddToTeam Neutral  7", log.Lines[0].ToString());
        Assert.Equal("AddToTeam Neutral  7\nWARNING: low\nAddToTeam \n", echo.ToString());
    }
}
