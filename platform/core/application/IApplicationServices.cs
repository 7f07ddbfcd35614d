namespace Platform.Application;

/// <summary>What the program asks of the machine it runs on.</summary>
public interface IApplicationServices
{
    /// <summary>The program's version text.</summary>
    string Version { get; }

    /// <summary>The running platform's name (for example "Linux", "Windows", "OSX").</summary>
    string PlatformName { get; }

    /// <summary>True on a phone or tablet.</summary>
    bool IsMobile { get; }

    /// <summary>The folder where the program keeps its data across runs.</summary>
    string PersistentDataPath { get; }

    /// <summary>The folder of files shipped with the program (bundles among them).</summary>
    string StreamingAssetsPath { get; }

    /// <summary>Seconds of inactivity before the screen may sleep; -1 never.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Opens a web address in the user's browser; only "http" and "https" addresses are opened.</summary>
    void OpenUrl(string url);

    void Quit();

    /// <summary>Releases assets nothing refers to any more; completes on a later frame.</summary>
    Task UnloadUnusedAssetsAsync();
}
