namespace Client.Foundation.Logging;

/// <summary>Where the game's log entries go: a console, a file, the log index.</summary>
public interface ILogHandler
{
    /// <summary>One line as a composite format and its arguments; the context is an optional object it concerns.</summary>
    void LogFormat(LogType logType, object? context, string format, params object?[] args);

    void LogException(Exception exception, object? context);
}
