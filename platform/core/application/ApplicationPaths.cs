/*
 * Turns an application name into one existing folder under the user's local data root, checking
 * the name before touching the disk.
 */
namespace Platform.Application;

/// <summary>Where a program keeps its user data.</summary>
public static class ApplicationPaths
{
    /// <summary>The application's folder under the user's data folder (created when missing).</summary>
    public static string UserDataFolder(string applicationName)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationName);
        // "." and ".." pass the character check, yet would resolve to the root itself or its
        // parent.
        if (applicationName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || applicationName is "." or "..")
            throw new ArgumentException($"'{applicationName}' cannot name a folder.", nameof(applicationName));
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // With an empty root, Path.Combine would return the bare name, a path relative to the
        // working directory.
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        var folder = Path.Combine(root, applicationName);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
