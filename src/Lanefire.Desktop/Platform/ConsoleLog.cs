/*
 * Writes each engine log entry to one of two streams and counts errors and warnings on the way.
 * Attach makes Write the engine's listener; until then only direct calls to Write print or count.
 * HeadlessRun reads both counts for its summary line.
 */
using Lanefire.Engine;

namespace Lanefire.Desktop.Platform;

/// <summary>Prints engine log lines: information and warnings to standard output, errors to standard error.</summary>
internal sealed class ConsoleLog
{
    private readonly TextWriter output;
    private readonly TextWriter errors;

    public ConsoleLog(TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
    }

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void Attach() => Log.Listener = Write;

    public void Write(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Error:
                ErrorCount++;
                errors.WriteLine("error: " + entry.Message);
                break;
            case LogLevel.Warning:
                WarningCount++;
                output.WriteLine("warning: " + entry.Message);
                break;
            // Levels other than error and warning print without a prefix and are not counted.
            default:
                output.WriteLine(entry.Message);
                break;
        }
    }
}
