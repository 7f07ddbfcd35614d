using System.Globalization;
using System.Text;
using Platform.Preferences;

namespace Client.Foundation.Developer;

/// <summary>
/// The crash reports of this machine: one text file per crash in a folder that only the owner may read, never sent
/// anywhere (a crash text can hold what the player typed or a server's reply). Written by the program's handler of
/// errors nobody caught; listed by the developer screens.
/// </summary>
public sealed class CrashReports
{
    public const string FOLDER = "crashes";
    public const string PREFIX = "crash-";
    public const string EXTENSION = ".txt";
    public const UnixFileMode FOLDER_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly Func<DateTime> _now;
    private int _sequence;

    /// <param name="dataFolder">The program's data folder; the reports go to its "crashes" folder.</param>
    public CrashReports(string dataFolder, Func<DateTime>? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = System.IO.Path.Combine(dataFolder, FOLDER);
        _now = now ?? (() => DateTime.UtcNow);
    }

    public string Folder { get; }

    /// <summary>Keeps the error's text, with the time, in a new owner-only file; returns the report.</summary>
    public CrashReport Write(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var time = _now();
        EnsureFolder();
        var text = error.ToString();
        var path = System.IO.Path.Combine(Folder, FileName(time, Interlocked.Increment(ref _sequence)));
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = SecretFile.OWNER_ONLY;
        using (var stream = new FileStream(path, options))
        using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
        {
            writer.Write(time.ToString("O", CultureInfo.InvariantCulture));
            writer.Write('\n');
            writer.Write(text);
        }
        return new CrashReport(time, text, path);
    }

    /// <summary>Every report, oldest first; a file that cannot be read is skipped.</summary>
    public IReadOnlyList<CrashReport> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var reports = new List<CrashReport>();
        foreach (var path in Directory.GetFiles(Folder, PREFIX + "*" + EXTENSION))
        {
            try
            {
                var content = File.ReadAllText(path, Encoding.UTF8);
                var split = content.IndexOf('\n');
                var stamp = split < 0 ? content : content[..split];
                if (!DateTime.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
                    time = File.GetLastWriteTimeUtc(path);
                reports.Add(new CrashReport(time, split < 0 ? "" : content[(split + 1)..], path));
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return reports.OrderBy(r => r.Time).ThenBy(r => r.Path, StringComparer.Ordinal).ToList();
    }

    public int Count => List().Count;

    /// <summary>Deletes the report's file; a report of another folder is refused.</summary>
    public void Remove(CrashReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var full = System.IO.Path.GetFullPath(report.Path);
        if (!string.Equals(System.IO.Path.GetDirectoryName(full), System.IO.Path.GetFullPath(Folder), StringComparison.Ordinal))
            throw new ArgumentException($"'{report.Path}' is not a crash report of {Folder}.", nameof(report));
        File.Delete(full);
    }

    private void EnsureFolder()
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder);
        else
        {
            Directory.CreateDirectory(Folder, FOLDER_MODE);
            // A folder made earlier by hand keeps its own mode otherwise.
            File.SetUnixFileMode(Folder, FOLDER_MODE);
        }
    }

    private static string FileName(DateTime time, int sequence) =>
        PREFIX + time.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + sequence.ToString(CultureInfo.InvariantCulture) + EXTENSION;
}
