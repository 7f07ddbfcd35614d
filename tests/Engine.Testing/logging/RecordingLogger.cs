using System.Globalization;
using Qoz;

namespace Engine.Testing.Logging;

/// <summary>
/// Keeps every line logged, with its level and the exception logged with it. Lines may come from any thread (the API
/// client logs where its requests complete); what a test reads is a copy taken at that moment.
/// </summary>
public sealed class RecordingLogger : ILogger
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    /// <summary>Every line's text (its message, and the exception where one was logged), one after the other.</summary>
    public string AllText => string.Join("\n", Lines.Select(line => line.Text));

    /// <summary>The messages logged at the level ("Trace", "Debug", "Info", "Warn" or "Error"), in order.</summary>
    public IEnumerable<string> At(string level) => Lines.Where(line => line.Level == level).Select(line => line.Message);

    /// <summary>Forgets the lines so far, so that a test reads only what its own step logs.</summary>
    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }

    public void Trace(Exception ex, string msg) => Add("Trace", ex, msg);
    public void Trace(Exception ex, string format, params object?[] args) => Add("Trace", ex, Format(format, args));
    public void Trace(string format, params object?[] args) => Add("Trace", null, Format(format, args));
    public void Trace(string msg) => Add("Trace", null, msg);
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

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private void Add(string level, Exception? error, string message)
    {
        lock (_lines)
            _lines.Add(new LogLine(level, message, error));
    }
}
