/*
 * Turns each log call into an entry with its finished line and appends it to one list, guarded by
 * a single lock so that threads can log while a test reads.
 */
using Client.Foundation.Logging;

namespace Client.Testing.Logging;

/// <summary>Keeps every entry a log handler receives, with the line as a handler would write it.</summary>
public sealed class RecordingLogHandler : ILogHandler
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copied under the lock, so a caller can enumerate the result during further logging;
            // later entries need a new read.
            lock (_entries)
                return _entries.ToList();
        }
    }

    public IEnumerable<string> Lines => Entries.Select(entry => entry.Line);

    public void LogFormat(LogType logType, object? context, string format, params object?[] args)
    {
        lock (_entries)
            _entries.Add(new LogEntry(logType, format, args, LogText.Format(format, args), null));
    }

    public void LogException(Exception exception, object? context)
    {
        lock (_entries)
            _entries.Add(new LogEntry(LogType.Exception, null, [], exception.ToString(), exception));
    }
}
