using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.Application;

/// <summary>The desktop program's services: paths under the user's data folder and next to the program, the
/// browser for addresses, and the host's quit.</summary>
public sealed class DesktopApplication : IApplicationServices
{
    private readonly GameHost _host;

    /// <param name="dataPath">The data folder; by default the application's folder under the user's data folder.</param>
    public DesktopApplication(GameHost host, string applicationName, string? version = null, string? dataPath = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        if (dataPath != null)
        {
            PersistentDataPath = Path.GetFullPath(dataPath);
            Directory.CreateDirectory(PersistentDataPath);
        }
        else
        {
            PersistentDataPath = ApplicationPaths.UserDataFolder(applicationName);
        }
        StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        Version = version ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    public string Version { get; }

    public string PlatformName =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "OSX"
        : "Linux";

    public bool IsMobile => false;

    public string PersistentDataPath { get; }

    public string StreamingAssetsPath { get; }

    /// <summary>Kept for callers to read back; a desktop screen's sleep is the system's to decide, so setting it changes nothing else.</summary>
    public int SleepTimeout { get; set; } = -1;

    public void OpenUrl(string url)
    {
        var address = SafeUrl.Require(url);
        var opener = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer"
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";
        // The address is one argument, never parsed by a shell.
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try { Process.Start(start)?.Dispose(); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"No browser could be started for {address.AbsoluteUri}: {e.Message}", e);
        }
    }

    public void Quit() => _host.Quit();

    // Loaded assets are ordinary objects: once nothing refers to them the collector takes them, so there is
    // nothing to release beyond letting a frame pass as callers expect.
    public Task UnloadUnusedAssetsAsync() => _host.NextFrame();
}
