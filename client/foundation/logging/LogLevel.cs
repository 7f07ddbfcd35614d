namespace Client.Foundation.Logging;

/// <summary>Levels of the client's log lines; their names are what the lines show.</summary>
public enum LogLevel
{
    Trace = 0,
    Debug = 1,
    Info = 2,
    Warn = 3,
    Error = 4,
}
