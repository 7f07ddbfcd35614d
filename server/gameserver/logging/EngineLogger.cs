/*
 * Adapts Qoz.ILogger to a Microsoft.Extensions.Logging logger. The public methods only fix the
 * level and choose one of three Write overloads: a value, a finished message, or a format with
 * arguments. Write asks the wrapped logger whether the level is enabled, and only then makes the
 * text. Emit then passes it on under a constant template. The wrapped logger is the only state,
 * set once in the constructor.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tarvik.GameServer.Logging;

/// <summary>
/// The engine's and the negotiators' logger, written to the server's log. A line below the log's level costs only
/// the level check: the card-effect language logs at Debug on every evaluation, and formatting those lines for
/// nothing would cost more than the evaluation.
/// </summary>
public sealed class EngineLogger : Qoz.ILogger
{
    private readonly ILogger _logger;

    public EngineLogger(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    public void Trace(Exception ex, string msg) => Write(LogLevel.Trace, ex, msg);
    public void Trace(Exception ex, string format, params object?[] args) => Write(LogLevel.Trace, ex, format, args);
    public void Trace(string format, params object?[] args) => Write(LogLevel.Trace, null, format, args);
    public void Trace(string msg) => Write(LogLevel.Trace, null, msg);
    /// <summary>
    /// A string argument binds to the overload above, so this one takes other values. An exception
    /// passed alone also lands here and is logged as its whole ToString text.
    /// </summary>
    public void Trace<T>(T msg) => Write(LogLevel.Trace, msg);

    public void Debug(Exception ex, string msg) => Write(LogLevel.Debug, ex, msg);
    public void Debug(Exception ex, string format, params object?[] args) => Write(LogLevel.Debug, ex, format, args);
    public void Debug(string format, params object?[] args) => Write(LogLevel.Debug, null, format, args);
    public void Debug(string msg) => Write(LogLevel.Debug, null, msg);
    public void Debug<T>(T msg) => Write(LogLevel.Debug, msg);

    public void Info(Exception ex, string msg) => Write(LogLevel.Information, ex, msg);
    public void Info(Exception ex, string format, params object?[] args) => Write(LogLevel.Information, ex, format, args);
    public void Info(string format, params object?[] args) => Write(LogLevel.Information, null, format, args);
    public void Info(string msg) => Write(LogLevel.Information, null, msg);
    public void Info<T>(T msg) => Write(LogLevel.Information, msg);

    public void Warn(Exception ex, string msg) => Write(LogLevel.Warning, ex, msg);
    public void Warn(Exception ex, string format, params object?[] args) => Write(LogLevel.Warning, ex, format, args);
    public void Warn(string format, params object?[] args) => Write(LogLevel.Warning, null, format, args);
    public void Warn(string msg) => Write(LogLevel.Warning, null, msg);
    public void Warn<T>(T msg) => Write(LogLevel.Warning, msg);

    public void Error(Exception ex, string msg) => Write(LogLevel.Error, ex, msg);
    public void Error(Exception ex, string format, params object?[] args) => Write(LogLevel.Error, ex, format, args);
    public void Error(string format, params object?[] args) => Write(LogLevel.Error, null, format, args);
    public void Error(string msg) => Write(LogLevel.Error, null, msg);
    public void Error<T>(T msg) => Write(LogLevel.Error, msg);

    /// <summary>
    /// The value stays a T until the level check has passed, so a disabled level neither boxes it
    /// nor calls its ToString. Null is logged as an empty line.
    /// </summary>
    private void Write<T>(LogLevel level, T msg)
    {
        if (_logger.IsEnabled(level))
        {
            Emit(level, null, msg?.ToString() ?? "");
        }
    }

    private void Write(LogLevel level, Exception? error, string msg)
    {
        if (_logger.IsEnabled(level))
        {
            Emit(level, error, msg);
        }
    }

    private void Write(LogLevel level, Exception? error, string format, object?[] args)
    {
        if (!_logger.IsEnabled(level))
        {
            return;
        }

        string text;
        try
        {
            // The invariant culture keeps numbers alike on every machine: 1.5 is never written as
            // 1,5.
            text = string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A malformed format must not throw into the caller. "{0} of {1}" with the single
            // argument 3 is logged as it stands, without the 3.
            text = format;
        }

        Emit(level, error, text);
    }

    private void Emit(LogLevel level, Exception? error, string text)
    {
        if (error is null)
        {
            // The text goes in as an argument, not as the template, so braces in it are not read
            // as placeholders.
            _logger.Log(level, "{Message}", text);
        }
        else
        {
            // Only the exception's type name and message are written; its stack trace and inner
            // exceptions are not passed on.
            _logger.Log(level, "{Message}: {Error}: {Reason}", text, error.GetType().Name, error.Message);
        }
    }
}
