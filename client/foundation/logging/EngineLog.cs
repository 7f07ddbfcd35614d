namespace Client.Foundation.Logging;

/// <summary>
/// The game's log: every entry goes to its one handler. A message travels as the format "{0}" with the message as
/// its argument, so braces in it stay as they are; a tagged message as "{0}: {1}".
/// </summary>
public sealed class EngineLog : IEngineLog
{
    public EngineLog(ILogHandler logHandler)
    {
        ArgumentNullException.ThrowIfNull(logHandler);
        LogHandler = logHandler;
    }

    public ILogHandler LogHandler { get; }

    public event Action<LogMessage>? MessageLogged;

    public void Log(LogType logType, object? message) => LogFormat(logType, "{0}", message);

    public void Log(LogType logType, string tag, object? message) => LogFormat(logType, "{0}: {1}", tag, message);

    public void LogFormat(LogType logType, string format, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(format);
        LogHandler.LogFormat(logType, null, format, args);
        // Formatted only when someone listens: most runs have no developer screen open.
        MessageLogged?.Invoke(new LogMessage(logType, LogText.Format(format, args)));
    }

    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        LogHandler.LogException(exception, null);
        MessageLogged?.Invoke(new LogMessage(LogType.Exception, exception.ToString()));
    }
}
