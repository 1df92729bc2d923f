namespace Lanefire.Engine.Platform;

/// <summary>
/// The log every layer writes to. Lines are kept (up to a cap) so tests can read them,
/// and handed to an optional listener, which the desktop host points at the console. A line the
/// listener fails to take is dropped, never thrown back at the code that logged it.
/// </summary>
public static class Log
{
    private const int MaxKept = 2000;
    private static readonly List<LogEntry> entries = new();

    /// <summary>Called for every line as it is written; the host prints them.</summary>
    public static Action<LogEntry>? Listener { get; set; }

    public static IReadOnlyList<LogEntry> Entries => entries;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (entries.Count >= MaxKept)
        {
            entries.RemoveRange(0, MaxKept / 2);
        }

        entries.Add(entry);

        // Writing a line never stops the caller: a listener that fails drops that line.
        try
        {
            Listener?.Invoke(entry);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>How many kept lines have exactly this text.</summary>
    public static int Count(string message)
    {
        var n = 0;
        foreach (var e in entries)
        {
            if (e.Message == message)
            {
                n++;
            }
        }

        return n;
    }

    public static void Clear() => entries.Clear();
}
