using Client.Foundation.Logging;

namespace Client.Testing.Logging;

/// <summary>One entry a log handler received: its type, the format and arguments, the line they make, or the exception.</summary>
public sealed record LogEntry(LogType Type, string? Format, object?[] Args, string Line, Exception? Exception);
