namespace Client.Foundation.Logging;

/// <summary>What the client's log is written to besides the console.</summary>
public sealed record LoggingSettings
{
    /// <summary>Whether the log goes to "client_logs.txt" in the data folder.</summary>
    public bool WriteFile { get; init; } = true;

    /// <summary>The folder of the log file; none takes the application's data folder.</summary>
    public string? FileFolder { get; init; }

    /// <summary>The log index; off by default.</summary>
    public RemoteLogSettings Remote { get; init; } = new();
}
