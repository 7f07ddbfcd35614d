namespace Client.Foundation.Logging;

/// <summary>One entry of the game's log as written: its type and its text.</summary>
public sealed record LogMessage(LogType Type, string Text);
