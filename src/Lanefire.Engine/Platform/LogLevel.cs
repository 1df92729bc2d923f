/*
 * Severity carried by each LogEntry; Log keeps and forwards every level alike.
 */
namespace Lanefire.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
