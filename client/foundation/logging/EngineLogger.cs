using Qoz;

namespace Client.Foundation.Logging;

/// <summary>
/// The client's logger of one class <typeparamref name="T"/>: each call becomes one line "|level|class|message" in
/// the game's log, at the log type its level maps to. Calls below <see cref="LogFilter"/> leave no trace, their
/// exceptions included, and cost no formatting.
/// </summary>
public sealed class EngineLogger<T> : ILogger
{
    private readonly string _classname;
    private readonly IEngineLog _engineLogger;
    private readonly string? _tag;

    /// <param name="logger">The game's one log.</param>
    /// <param name="tag">A prefix of every line, written as the tag and ": "; none by default.</param>
    /// <param name="logFilter">The lowest level written.</param>
    public EngineLogger(IEngineLog logger, string? tag = null, LogLevel logFilter = LogLevel.Trace)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _engineLogger = logger;
        _tag = tag;
        LogFilter = logFilter;
        // Type.ToString: the full name with its namespace, a nested class as Outer+Inner, generic arguments by name.
        _classname = typeof(T).ToString();
    }

    public LogLevel LogFilter { get; set; }

    public void Trace(Exception ex, string msg) => Log(LogLevel.Trace, msg, ex);
    public void Trace(Exception ex, string format, params object?[] args) => LogFormat(LogLevel.Trace, format, ex, args);
    public void Trace(string format, params object?[] args) => LogFormat(LogLevel.Trace, format, null, args);
    public void Trace(string msg) => Log(LogLevel.Trace, msg, null);
    public void Trace<TMessage>(TMessage msg) => Log(LogLevel.Trace, msg, null);

    public void Debug(Exception ex, string msg) => Log(LogLevel.Debug, msg, ex);
    public void Debug(Exception ex, string format, params object?[] args) => LogFormat(LogLevel.Debug, format, ex, args);
    public void Debug(string format, params object?[] args) => LogFormat(LogLevel.Debug, format, null, args);
    public void Debug(string msg) => Log(LogLevel.Debug, msg, null);
    public void Debug<TMessage>(TMessage msg) => Log(LogLevel.Debug, msg, null);

    public void Info(Exception ex, string msg) => Log(LogLevel.Info, msg, ex);
    public void Info(Exception ex, string format, params object?[] args) => LogFormat(LogLevel.Info, format, ex, args);
    public void Info(string format, params object?[] args) => LogFormat(LogLevel.Info, format, null, args);
    public void Info(string msg) => Log(LogLevel.Info, msg, null);
    public void Info<TMessage>(TMessage msg) => Log(LogLevel.Info, msg, null);

    public void Warn(Exception ex, string msg) => Log(LogLevel.Warn, msg, ex);
    public void Warn(Exception ex, string format, params object?[] args) => LogFormat(LogLevel.Warn, format, ex, args);
    public void Warn(string format, params object?[] args) => LogFormat(LogLevel.Warn, format, null, args);
    public void Warn(string msg) => Log(LogLevel.Warn, msg, null);
    public void Warn<TMessage>(TMessage msg) => Log(LogLevel.Warn, msg, null);

    public void Error(Exception ex, string msg) => Log(LogLevel.Error, msg, ex);
    public void Error(Exception ex, string format, params object?[] args) => LogFormat(LogLevel.Error, format, ex, args);
    public void Error(string format, params object?[] args) => LogFormat(LogLevel.Error, format, null, args);
    public void Error(string msg) => Log(LogLevel.Error, msg, null);
    public void Error<TMessage>(TMessage msg) => Log(LogLevel.Error, msg, null);

    /// <summary>The engine log type of a level: Warn a warning, Error an error, everything else a plain entry.</summary>
    public static LogType MapLogType(LogLevel level) => level switch
    {
        LogLevel.Warn => LogType.Warning,
        LogLevel.Error => LogType.Error,
        _ => LogType.Log,
    };

    private bool ValidLogLevel(LogLevel level) => level >= LogFilter;

    private void Log<TMessage>(LogLevel logLevel, TMessage msg, Exception? ex)
    {
        if (!ValidLogLevel(logLevel))
            return;
        var line = "|" + logLevel + "|" + _classname + "|" + msg;
        if (_tag is null)
            _engineLogger.Log(MapLogType(logLevel), line);
        else
            _engineLogger.Log(MapLogType(logLevel), _tag, line);
        if (ex is not null)
            _engineLogger.LogException(ex);
    }

    private void LogFormat(LogLevel logLevel, string format, Exception? ex, object?[] args)
    {
        if (!ValidLogLevel(logLevel))
            return;
        // The format's own placeholders stay for the handlers to fill; the tag is not a format, so its braces are
        // doubled to come out as they stand.
        var line = "|" + logLevel + "|" + _classname + "|" + format;
        if (_tag is not null)
            line = _tag.Replace("{", "{{", StringComparison.Ordinal).Replace("}", "}}", StringComparison.Ordinal) + ": " + line;
        _engineLogger.LogFormat(MapLogType(logLevel), line, args ?? []);
        if (ex is not null)
            _engineLogger.LogException(ex);
    }
}
