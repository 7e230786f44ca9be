/*
 * Ranks log lines by severity; TextLogSink's range check relies on ascending order.
 */
namespace Tilefall.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
