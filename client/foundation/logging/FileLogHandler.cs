using System.Text;
using Platform.Application;

namespace Client.Foundation.Logging;

/// <summary>
/// Writes the log to "client_logs.txt" in the program's data folder. Each run starts the file afresh: the previous
/// run's file is kept as "client_logs.1.txt" (one generation), and the new one is created readable and writable by
/// its owner alone. Lines are buffered, written under a lock whatever thread logs, and flushed at every error,
/// assertion and exception, so that a crash leaves its cause on disk.
/// </summary>
public sealed class FileLogHandler : ILogHandler, IDisposable
{
    public const string FILE_NAME = "client_logs.txt";
    public const string PREVIOUS_FILE_NAME = "client_logs.1.txt";

    private const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object _gate = new();
    private FileStream? _fileStream;
    private StreamWriter? _streamWriter;

    public FileLogHandler(IApplicationServices application)
        : this((application ?? throw new ArgumentNullException(nameof(application))).PersistentDataPath)
    {
    }

    /// <param name="folder">The folder the file lives in; made when missing.</param>
    public FileLogHandler(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        FilePath = Path.Combine(folder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(folder);
            KeepPreviousRun(folder);
            _fileStream = Open(FilePath);
            _streamWriter = new StreamWriter(_fileStream, new UTF8Encoding(false), 4096) { AutoFlush = false };
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // No file this run: the handler ignores every call, the other handlers go on.
            OpenError = error;
            _fileStream?.Dispose();
            _fileStream = null;
        }
    }

    public string FilePath { get; }

    /// <summary>Why the file could not be opened; none when it is open.</summary>
    public Exception? OpenError { get; }

    public void LogFormat(LogType logType, object? context, string format, params object?[] args) =>
        Write(LogText.Format(format, args), logType != LogType.Log && logType != LogType.Warning);

    public void LogException(Exception exception, object? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception.ToString(), flush: true);
    }

    /// <summary>Writes what is buffered and closes the file; later calls write nothing.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            var writer = _streamWriter;
            _streamWriter = null;
            if (writer is null)
                return;
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
            }
            finally
            {
                _fileStream?.Dispose();
                _fileStream = null;
            }
        }
    }

    private void Write(string line, bool flush)
    {
        lock (_gate)
        {
            if (_streamWriter is null)
                return;
            try
            {
                _streamWriter.WriteLine(line);
                if (flush)
                    _streamWriter.Flush();
            }
            catch (IOException)
            {
                // A full or vanished disk loses the line; logging never takes the game down.
            }
        }
    }

    private static void KeepPreviousRun(string folder)
    {
        var current = Path.Combine(folder, FILE_NAME);
        if (!File.Exists(current))
            return;
        var previous = Path.Combine(folder, PREVIOUS_FILE_NAME);
        try
        {
            File.Move(current, previous, overwrite: true);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(previous, OWNER_ONLY);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The previous run's file stays where it is and is started afresh below: this run's lines come first.
        }
    }

    private static FileStream Open(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.Read,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OWNER_ONLY;
        var stream = new FileStream(path, options);
        // The mode given at creation does not apply to a file that was there already (the previous run's could
        // not be moved aside); set it in every case.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, OWNER_ONLY);
        return stream;
    }
}
