namespace Client.Foundation.Logging;

/// <summary>
/// Hands every entry to each of its handlers in list order. Entries from several threads pass one at a time, so
/// that no handler sees two at once; a handler that throws ends the walk for that entry and the error reaches the
/// caller.
/// </summary>
public sealed class CompositeLogHandler : ILogHandler
{
    private readonly ILogHandler[] _logHandlers;
    private readonly object _gate = new();

    public CompositeLogHandler(IEnumerable<ILogHandler> logHandlers)
    {
        ArgumentNullException.ThrowIfNull(logHandlers);
        _logHandlers = logHandlers.ToArray();
        if (_logHandlers.Any(handler => handler is null))
            throw new ArgumentException("A composite log handler was given no handler in one of its places", nameof(logHandlers));
    }

    public IReadOnlyList<ILogHandler> LogHandlers => _logHandlers;

    public void LogFormat(LogType logType, object? context, string format, params object?[] args)
    {
        lock (_gate)
        {
            foreach (var handler in _logHandlers)
                handler.LogFormat(logType, context, format, args);
        }
    }

    public void LogException(Exception exception, object? context)
    {
        lock (_gate)
        {
            foreach (var handler in _logHandlers)
                handler.LogException(exception, context);
        }
    }
}
