/*
 * Supplies fixed application facts and turns quitting and opening addresses into records a test
 * can read, so neither affects the test process or the desktop. The data path comes from the test.
 */
using Platform.Application;

namespace Client.Foundation.Tests.Support;

/// <summary>Application services that only record quitting and opened addresses.</summary>
public sealed class RecordingApplication : IApplicationServices
{
    public RecordingApplication(string dataPath) => PersistentDataPath = dataPath;

    public int Quits { get; private set; }

    public List<string> OpenedUrls { get; } = new();

    public string Version => "0.0.0";
    public string PlatformName => "Linux";
    public bool IsMobile => false;
    public string PersistentDataPath { get; }
    /// <summary>
    /// Derived from the test's own data path; nothing here creates the folder.
    /// </summary>
    public string StreamingAssetsPath => Path.Combine(PersistentDataPath, "StreamingAssets");
    public int SleepTimeout { get; set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Quit() => Quits++;

    public Task UnloadUnusedAssetsAsync() => Task.CompletedTask;
}
