namespace Client.Desktop;

/// <summary>What the command line asked of one run of the program.</summary>
public sealed record DesktopOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    /// <summary>Another backend's address; none starts one in this process on loopback.</summary>
    public Uri? Server { get; init; }

    /// <summary>The data folder (preferences, identity, logs, crashes, the backend's database); none is the user's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The port of the backend started in this process; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>The folder of packed bundles the backend in this process serves; none is the build's.</summary>
    public string? BundleFolder { get; init; }

    public bool Developer { get; init; }

    /// <summary>Once the start has signed the player in, a local battle against the computer opens in place of the first scene.</summary>
    public bool LocalBattle { get; init; }

    public int Width { get; init; } = DEFAULT_WIDTH;

    public int Height { get; init; } = DEFAULT_HEIGHT;

    /// <summary>For tests: after this many frames the program saves <see cref="ScreenshotFile"/> and exits.</summary>
    public int? ScreenshotAfterFrames { get; init; }

    public string ScreenshotFile { get; init; } = "screenshot.png";

    /// <summary>For tests: a folder for the report of the run and captures of the loading screen.</summary>
    public string? TestReportFolder { get; init; }

    /// <summary>For the start-up benchmark: exit once the first scene is open.</summary>
    public bool ExitAtFirstScene { get; init; }
}
