namespace Client.Foundation.Logging;

/// <summary>The game's one log, behind every class logger and the bundle code.</summary>
public interface IEngineLog
{
    ILogHandler LogHandler { get; }

    /// <summary>A message written as it stands, never formatted again.</summary>
    void Log(LogType logType, object? message);

    /// <summary>A message written as the tag, ": " and the message.</summary>
    void Log(LogType logType, string tag, object? message);

    /// <summary>A composite format whose placeholders the handlers fill from the arguments.</summary>
    void LogFormat(LogType logType, string format, params object?[] args);

    void LogException(Exception exception);

    /// <summary>Every entry as it is written, with its type, on the thread that wrote it (developer screens list them).</summary>
    event Action<LogMessage>? MessageLogged;
}
