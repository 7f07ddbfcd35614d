namespace Client.Foundation.Logging;

/// <summary>Kinds of entries in the game's log; their names reach the remote log.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
