/*
 * Stores log calls in memory as pairs of level and text for tests to inspect. The overloads of the
 * five levels reduce their arguments to one text, through Format where there are arguments, and
 * pass it to Add, which appends it to a concurrent queue. Lines and AllText read that queue in the
 * order of arrival.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Qoz.Tests.Support;

/// <summary>A logger that keeps every line with its level, exceptions included in the text.</summary>
public sealed class RecordingLogger : ILogger
{
    private readonly ConcurrentQueue<(string Level, string Text)> _lines = new();

    /// <summary>
    /// A copy, so a list already taken does not change when more lines are logged.
    /// </summary>
    public IReadOnlyList<(string Level, string Text)> Lines => _lines.ToArray();

    public string AllText => string.Join("\n", _lines.Select(l => l.Text));

    public void Trace(Exception ex, string msg) => Add("Trace", ex, msg);
    public void Trace(Exception ex, string format, params object?[] args) => Add("Trace", ex, Format(format, args));
    public void Trace(string format, params object?[] args) => Add("Trace", null, Format(format, args));
    /// <summary>
    /// A lone string binds here rather than to the params or generic overload, so braces in it are
    /// kept as they are and not read as placeholders.
    /// </summary>
    public void Trace(string msg) => Add("Trace", null, msg);
    /// <summary>
    /// An exception passed alone also lands here: its ToString becomes the text, and null becomes
    /// empty text.
    /// </summary>
    public void Trace<T>(T msg) => Add("Trace", null, msg?.ToString() ?? "");

    public void Debug(Exception ex, string msg) => Add("Debug", ex, msg);
    public void Debug(Exception ex, string format, params object?[] args) => Add("Debug", ex, Format(format, args));
    public void Debug(string format, params object?[] args) => Add("Debug", null, Format(format, args));
    public void Debug(string msg) => Add("Debug", null, msg);
    public void Debug<T>(T msg) => Add("Debug", null, msg?.ToString() ?? "");

    public void Info(Exception ex, string msg) => Add("Info", ex, msg);
    public void Info(Exception ex, string format, params object?[] args) => Add("Info", ex, Format(format, args));
    public void Info(string format, params object?[] args) => Add("Info", null, Format(format, args));
    public void Info(string msg) => Add("Info", null, msg);
    public void Info<T>(T msg) => Add("Info", null, msg?.ToString() ?? "");

    public void Warn(Exception ex, string msg) => Add("Warn", ex, msg);
    public void Warn(Exception ex, string format, params object?[] args) => Add("Warn", ex, Format(format, args));
    public void Warn(string format, params object?[] args) => Add("Warn", null, Format(format, args));
    public void Warn(string msg) => Add("Warn", null, msg);
    public void Warn<T>(T msg) => Add("Warn", null, msg?.ToString() ?? "");

    public void Error(Exception ex, string msg) => Add("Error", ex, msg);
    public void Error(Exception ex, string format, params object?[] args) => Add("Error", ex, Format(format, args));
    public void Error(string format, params object?[] args) => Add("Error", null, Format(format, args));
    public void Error(string msg) => Add("Error", null, msg);
    public void Error<T>(T msg) => Add("Error", null, msg?.ToString() ?? "");

    /// <summary>
    /// The invariant culture keeps expected texts the same on every machine: "{0}" with 1.5 gives
    /// "1.5". A placeholder without an argument throws FormatException into the caller.
    /// </summary>
    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// The exception follows the message on a new line, so "slow" with a TimeoutException("late")
    /// is stored as "slow\nSystem.TimeoutException: late", plus the stack trace if it was thrown.
    /// </summary>
    private void Add(string level, Exception? ex, string text) =>
        _lines.Enqueue((level, ex is null ? text : text + "\n" + ex));
}
