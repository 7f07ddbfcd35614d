using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarvik.Backend.Hosting;

/// <summary>
/// A data folder's JSON file of generated keys, readable and writable by its owner only: read when it is there,
/// else made from fresh keys. Processes of one deployment may start together over one folder: the first to take the
/// file's lock makes the file, and the others, waiting for the lock, read its keys.
/// </summary>
/// <remarks>
/// The lock is needed because a move that must not overwrite is, on Unix, a check for the target followed by a
/// rename that does overwrite: two processes could each move their own file into place and keep different keys.
/// The lock file stays in the folder, since deleting it would let a late process lock a file nobody else sees.
/// </remarks>
internal static class OwnerOnlyKeyFile
{
    public const string LOCK_SUFFIX = ".lock";

    private const int LOCK_ATTEMPTS = 400;
    private const int LOCK_WAIT_MILLISECONDS = 25;

    /// <param name="read">The keys of the file's JSON; fails with a <see cref="FormatException"/> naming the file when one lacks.</param>
    /// <param name="generate">Fresh keys and their JSON, for a folder without the file.</param>
    public static T LoadOrCreate<T>(string file, Func<JObject, T> read, Func<(T Keys, JObject Json)> generate)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(generate);
        if (File.Exists(file))
        {
            return read(JObject.Parse(File.ReadAllText(file)));
        }

        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var fileLock = Lock(file + LOCK_SUFFIX);
        // Another process may have made the file while this one waited for the lock.
        if (File.Exists(file))
        {
            return read(JObject.Parse(File.ReadAllText(file)));
        }

        var (keys, json) = generate();
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, fileOptions))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(json.ToString(Formatting.Indented));
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        // Written aside and moved into place, so that a crash mid-write leaves no half file behind.
        File.Move(temporary, file, overwrite: false);
        return keys;
    }

    // An exclusive open: on Unix an advisory lock that other processes, and other opens in this one, wait for.
    private static FileStream Lock(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(path, options);
            }
            catch (IOException) when (attempt < LOCK_ATTEMPTS && File.Exists(path))
            {
                Thread.Sleep(LOCK_WAIT_MILLISECONDS);
            }
        }
    }
}
