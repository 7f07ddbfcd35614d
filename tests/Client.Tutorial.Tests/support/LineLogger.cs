/*
 * Collects log output in memory so that a test can read it back by level. The public overloads of
 * all five levels turn their arguments into one text and pass it to a private Add, which appends
 * under a lock on Lines. Calls that bring an exception also store its full text in Exceptions.
 */
using Qoz;

namespace Client.Tutorial.Tests.Support;

/// <summary>Keeps every line logged, with its level.</summary>
public sealed class LineLogger : ILogger
{
    public List<(string Level, string Message)> Lines { get; } = new();

    /// <summary>The exceptions logged with a line, each in its full text form.</summary>
    public List<string> Exceptions { get; } = new();

    /// <summary>
    /// Evaluated on each enumeration, so a kept result also shows lines logged later. The level
    /// must match exactly, for example "Warn".
    /// </summary>
    public IEnumerable<string> At(string level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    private void Add(string level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }

    /// <summary>
    /// The lock on Lines guards both lists. Their indexes do not correspond, because lines without
    /// an exception add nothing to Exceptions.
    /// </summary>
    private void Add(string level, Exception ex, string message)
    {
        lock (Lines) Exceptions.Add(ex.ToString());
        Add(level, message);
    }

    public void Trace(Exception ex, string msg) => Add("Trace", ex, msg);
    public void Trace(Exception ex, string format, params object?[] args) => Add("Trace", ex, string.Format(format, args));
    /// <summary>
    /// Format overloads use string.Format, so "Step {0}" with 3 is kept as "Step 3" and a malformed
    /// format throws to the caller.
    /// </summary>
    public void Trace(string format, params object?[] args) => Add("Trace", string.Format(format, args));
    public void Trace(string msg) => Add("Trace", msg);
    /// <summary>
    /// Null becomes an empty line. An exception passed alone lands here, so its text goes to Lines
    /// and not to Exceptions.
    /// </summary>
    public void Trace<T>(T msg) => Add("Trace", msg?.ToString() ?? "");

    public void Debug(Exception ex, string msg) => Add("Debug", ex, msg);
    public void Debug(Exception ex, string format, params object?[] args) => Add("Debug", ex, string.Format(format, args));
    public void Debug(string format, params object?[] args) => Add("Debug", string.Format(format, args));
    public void Debug(string msg) => Add("Debug", msg);
    public void Debug<T>(T msg) => Add("Debug", msg?.ToString() ?? "");

    public void Info(Exception ex, string msg) => Add("Info", ex, msg);
    public void Info(Exception ex, string format, params object?[] args) => Add("Info", ex, string.Format(format, args));
    public void Info(string format, params object?[] args) => Add("Info", string.Format(format, args));
    public void Info(string msg) => Add("Info", msg);
    public void Info<T>(T msg) => Add("Info", msg?.ToString() ?? "");

    public void Warn(Exception ex, string msg) => Add("Warn", ex, msg);
    public void Warn(Exception ex, string format, params object?[] args) => Add("Warn", ex, string.Format(format, args));
    public void Warn(string format, params object?[] args) => Add("Warn", string.Format(format, args));
    public void Warn(string msg) => Add("Warn", msg);
    public void Warn<T>(T msg) => Add("Warn", msg?.ToString() ?? "");

    public void Error(Exception ex, string msg) => Add("Error", ex, msg);
    public void Error(Exception ex, string format, params object?[] args) => Add("Error", ex, string.Format(format, args));
    public void Error(string format, params object?[] args) => Add("Error", string.Format(format, args));
    public void Error(string msg) => Add("Error", msg);
    public void Error<T>(T msg) => Add("Error", msg?.ToString() ?? "");
}
