using Platform.Hosting;

namespace Platform.Application;

/// <summary>Application services for tests: folders of the test's choosing, and addresses recorded rather than opened.</summary>
public sealed class HeadlessApplication : IApplicationServices
{
    private readonly GameHost _host;
    private readonly List<Uri> _opened = new();

    public HeadlessApplication(GameHost host, string dataPath, string? streamingAssetsPath = null, string platformName = "Linux")
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        PersistentDataPath = dataPath ?? throw new ArgumentNullException(nameof(dataPath));
        StreamingAssetsPath = streamingAssetsPath ?? Path.Combine(dataPath, "StreamingAssets");
        PlatformName = platformName;
    }

    public string Version { get; init; } = "0.0.0";
    public string PlatformName { get; }
    public bool IsMobile { get; init; }
    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; }
    public int SleepTimeout { get; set; }

    public IReadOnlyList<Uri> OpenedUrls => _opened;

    public void OpenUrl(string url) => _opened.Add(SafeUrl.Require(url));

    public void Quit() => _host.Quit();

    // Loaded assets are ordinary objects: once nothing refers to them the collector takes them, so there is
    // nothing to release beyond letting a frame pass as callers expect.
    public Task UnloadUnusedAssetsAsync() => _host.NextFrame();
}
