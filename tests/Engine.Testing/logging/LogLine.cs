namespace Engine.Testing.Logging;

/// <summary>One line a <see cref="RecordingLogger"/> kept: its level, its formatted message and the exception logged with it.</summary>
public readonly record struct LogLine(string Level, string Message, Exception? Error = null)
{
    /// <summary>The message, then the exception on the next line when one was logged.</summary>
    public string Text => Error is null ? Message : Message + "\n" + Error;

    public void Deconstruct(out string level, out string message)
    {
        level = Level;
        message = Message;
    }
}
