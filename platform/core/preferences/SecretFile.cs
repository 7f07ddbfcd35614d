using System.Text;

namespace Platform.Preferences;

/// <summary>
/// A small text file that holds a secret, apart from the general preferences: readable and writable by its owner
/// only (on systems with Unix file modes), written whole or not at all, and never left half-made. Creation is
/// race-free: two processes that both find the file missing end up with the one secret that was stored first.
/// </summary>
public static class SecretFile
{
    public const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The stored text, or none when the file is missing or empty.</summary>
    public static string? Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            return string.IsNullOrWhiteSpace(text) ? null : text;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The stored text; when there is none, the text <paramref name="create"/> makes, stored only if no other
    /// writer stored one meanwhile (then that one is returned). An existing secret is never replaced here.
    /// </summary>
    public static string ReadOrCreate(string path, Func<string> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(create);
        if (Read(path) is { } existing) return existing;
        var text = create();
        ArgumentException.ThrowIfNullOrWhiteSpace(text, nameof(create));
        var temporary = WriteTemporary(path, text);
        try
        {
            // An empty leftover holds no secret and may go; anything else is someone's secret and stays.
            if (File.Exists(path) && Read(path) is null) File.Delete(path);
            File.Move(temporary, path, overwrite: false);
            return text;
        }
        catch (IOException) when (Read(path) is { } stored)
        {
            return stored;
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>Stores the text in place of what the file held.</summary>
    public static void Write(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var temporary = WriteTemporary(path, text);
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    public static void Delete(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        File.Delete(path);
    }

    // Created owner-only from the start, so the secret is never readable by others, not even for a moment.
    private static string WriteTemporary(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OWNER_ONLY;
        try
        {
            using var stream = new FileStream(temporary, options);
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            if (File.Exists(temporary)) File.Delete(temporary);
            throw;
        }
        return temporary;
    }
}
