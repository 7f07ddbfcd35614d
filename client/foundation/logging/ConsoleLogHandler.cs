namespace Client.Foundation.Logging;

/// <summary>The game's default handler: each entry as a line on the standard error stream (or a writer given).</summary>
public sealed class ConsoleLogHandler : ILogHandler
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public ConsoleLogHandler()
        : this(Console.Error)
    {
    }

    public ConsoleLogHandler(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    public void LogFormat(LogType logType, object? context, string format, params object?[] args) =>
        Write(LogText.Format(format, args));

    public void LogException(Exception exception, object? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception.ToString());
    }

    private void Write(string line)
    {
        lock (_gate)
        {
            try
            {
                _writer.WriteLine(line);
            }
            catch (IOException)
            {
                // A closed console (a program started without one) loses the line; the file keeps it.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
