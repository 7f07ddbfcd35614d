using Client.Foundation.Logging;

namespace Client.Desktop;

/// <summary>The console shows warnings, errors and exceptions only; the log file keeps every line.</summary>
public sealed class ConsoleLevelFilter(ILogHandler inner) : ILogHandler
{
    public void LogFormat(LogType logType, object? context, string format, params object?[] args)
    {
        if (logType is LogType.Error or LogType.Assert or LogType.Warning or LogType.Exception)
            inner.LogFormat(logType, context, format, args);
    }

    public void LogException(Exception exception, object? context) => inner.LogException(exception, context);
}
