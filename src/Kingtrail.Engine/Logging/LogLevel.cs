/*
 * Grades log entries; ConsoleLogSink prints the member name as prefix.
 */
namespace Kingtrail.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
