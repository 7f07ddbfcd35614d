/*
 * Satisfies the logging contract with empty bodies, so code that requires a logger can run without
 * output; each call returns at once and keeps no reference to its arguments.
 */
namespace Qoz;

/// <summary>A logger that discards everything.</summary>
public sealed class NullLogger : ILogger
{
    // No lock: a second instance made by a race is harmless, the type has no state.
    private static NullLogger? _instance;

    /// <summary>
    /// Built on first read and then reused; callers racing on that first read may hold different
    /// objects, so don't rely on reference equality.
    /// </summary>
    public static NullLogger Instance => _instance ??= new NullLogger();

    public void Trace(Exception ex, string msg) { }
    /// <summary>
    /// The format is never parsed, so a placeholder without a matching argument can't throw here,
    /// though the caller still evaluates the arguments.
    /// </summary>
    public void Trace(Exception ex, string format, params object?[] args) { }
    public void Trace(string format, params object?[] args) { }
    public void Trace(string msg) { }
    /// <summary>
    /// The value's ToString is never called.
    /// </summary>
    public void Trace<T>(T msg) { }

    public void Debug(Exception ex, string msg) { }
    public void Debug(Exception ex, string format, params object?[] args) { }
    public void Debug(string format, params object?[] args) { }
    public void Debug(string msg) { }
    public void Debug<T>(T msg) { }

    public void Info(Exception ex, string msg) { }
    public void Info(Exception ex, string format, params object?[] args) { }
    public void Info(string format, params object?[] args) { }
    public void Info(string msg) { }
    public void Info<T>(T msg) { }

    public void Warn(Exception ex, string msg) { }
    public void Warn(Exception ex, string format, params object?[] args) { }
    public void Warn(string format, params object?[] args) { }
    public void Warn(string msg) { }
    public void Warn<T>(T msg) { }

    /// <summary>
    /// Errors vanish too: the exception is neither rethrown nor kept.
    /// </summary>
    public void Error(Exception ex, string msg) { }
    public void Error(Exception ex, string format, params object?[] args) { }
    public void Error(string format, params object?[] args) { }
    public void Error(string msg) { }
    public void Error<T>(T msg) { }
}
