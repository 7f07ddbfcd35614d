/*
 * Checks the file log handler against real files in a temporary folder. Tests write lines through
 * a handler and read the file back, either after disposal or, for lines that must survive a crash,
 * while the handler still has it open. They cover the swap of the last run's file, owner-only
 * permissions, flushing on errors, use from many threads, and silence once the handler is disposed
 * or could not open its file.
 */
using Client.Foundation.Logging;

namespace Client.Foundation.Tests.Logging;

public sealed class FileLogHandlerTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps tests and runs out of each other's files. The folder
    /// isn't created here, so tests that need earlier content create it and the others leave that
    /// to the handler.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvik-client-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test may end without having created one, as the
        // permission test does on Windows.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The file was opened without truncation at its start, so a run that wrote less than the one before left the
    /// older run's tail after its own lines, and a reader could not tell where this run's log ended.
    /// </summary>
    [Fact]
    public void Each_run_starts_the_file_afresh_and_keeps_the_previous_runs_file_beside_it()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, FileLogHandler.FILE_NAME);
        // A hundred old lines against one new line: if the file were reused without being emptied,
        // old lines would remain after the new one.
        File.WriteAllLines(path, Enumerable.Range(0, 100).Select(i => "earlier run line " + i));

        // The handler is disposed before the file is read, so the buffered line is on disk and the
        // file is closed.
        using (var handler = new FileLogHandler(_folder))
            handler.LogFormat(LogType.Log, null, "{0}", "this run");

        Assert.Equal(["this run"], File.ReadAllLines(path));
        var previous = File.ReadAllLines(Path.Combine(_folder, FileLogHandler.PREVIOUS_FILE_NAME));
        Assert.Equal(100, previous.Length);
        Assert.Equal("earlier run line 99", previous[^1]);
    }

    [Fact]
    public void The_log_files_are_readable_and_writable_by_their_owner_alone()
    {
        // Unix file modes don't exist on Windows, where the mode calls throw, so the test passes
        // there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FileLogHandler.FILE_NAME), "earlier");
        // The bits are rw-r--r--, so the earlier file starts out readable by everyone. It becomes
        // the previous file when the handler opens, and must come out narrowed to its owner as
        // well.
        File.SetUnixFileMode(Path.Combine(_folder, FileLogHandler.FILE_NAME), (UnixFileMode)0b110_100_100);

        using var handler = new FileLogHandler(_folder);

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(handler.FilePath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(_folder, FileLogHandler.PREVIOUS_FILE_NAME)));
    }

    /// <summary>
    /// Lines reached the file only when the writer's buffer filled or at a clean exit, so a crash lost the very
    /// lines that told its cause.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Assert)]
    [InlineData(LogType.Exception)]
    public void An_error_line_reaches_the_disk_at_once_with_the_lines_before_it(LogType type)
    {
        using var handler = new FileLogHandler(_folder);
        handler.LogFormat(LogType.Log, null, "{0}", "loading the lobby");
        // The ordinary line is still in the buffer and the file is empty. This makes the later
        // read meaningful: it was the error that pushed both lines out.
        Assert.Empty(ReadWhileOpen(handler.FilePath));

        // An exception has its own entry point on the handler, so that case must go through
        // LogException to test the flush there.
        if (type == LogType.Exception)
            handler.LogException(new InvalidOperationException("the lobby broke"), null);
        else
            handler.LogFormat(type, null, "|Error|{0}|the lobby broke", "LobbyPresenter");

        var written = ReadWhileOpen(handler.FilePath);
        Assert.Equal("loading the lobby", written[0]);
        Assert.Contains("the lobby broke", written[1]);
    }

    [Fact]
    public void After_disposal_every_call_is_ignored()
    {
        var handler = new FileLogHandler(_folder);
        handler.LogFormat(LogType.Log, null, "{0}", "kept");
        // Disposed here and again below, so the second call must do nothing instead of throwing.
        // The file must hold just the line logged before the first.
        handler.Dispose();
        handler.LogFormat(LogType.Error, null, "{0}", "ignored");
        handler.LogException(new Exception("ignored"), null);
        handler.Dispose();

        Assert.Equal(["kept"], File.ReadAllLines(handler.FilePath));
    }

    [Fact]
    public void Lines_written_from_many_threads_at_once_never_interleave()
    {
        using (var handler = new FileLogHandler(_folder))
        {
            // Eight loop indexes times 200 lines give the 1600 expected below. The pattern is
            // anchored at both ends, so a line cut or mixed with another fails; the order of lines
            // isn't checked.
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 200; i++)
                    handler.LogFormat(LogType.Log, null, "thread {0} line {1} {2}", thread, i, new string('x', 50));
            });
        }

        var lines = File.ReadAllLines(Path.Combine(_folder, FileLogHandler.FILE_NAME));
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, line => Assert.Matches("^thread [0-7] line [0-9]+ x{50}$", line));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_the_handler_ignoring_every_call()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "not-a-folder"), "");

        // The path given as the folder is an ordinary file, so no log can be created under it. The
        // constructor must not throw; it keeps the failure in OpenError and later calls do
        // nothing.
        using var handler = new FileLogHandler(Path.Combine(_folder, "not-a-folder"));
        handler.LogFormat(LogType.Error, null, "{0}", "nowhere to go");

        Assert.NotNull(handler.OpenError);
    }

    private static string[] ReadWhileOpen(string path)
    {
        // Sharing must allow writing because the handler still holds the file open for writing.
        // File.ReadAllLines shares for reading only and can be refused in that state.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
