using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarvik.Backend.Hosting;

/// <summary>
/// A data folder's JSON file of generated keys, readable and writable by its owner only: read when it is there,
/// else made from fresh keys. Processes of one deployment may start together over one folder: each writes its own
/// temporary file, the first to move its file into place keeps its keys, and the others read the winner's.
/// </summary>
internal static class OwnerOnlyKeyFile
{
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

        var (keys, json) = generate();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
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

        try
        {
            File.Move(temporary, file, overwrite: false);
        }
        catch (IOException) when (File.Exists(file))
        {
            File.Delete(temporary);
            return LoadOrCreate(file, read, generate);
        }

        return keys;
    }
}
