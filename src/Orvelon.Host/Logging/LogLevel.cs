/*
 * Grades the lines that HostLog hands to an ILogSink.
 */
namespace Orvelon.Host.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
