namespace Tarvik;

/// <summary>
/// A structural error of the engine state JSON reader (an unexpected token where the format fixes another). Kept
/// apart from the token reader's own syntax error, which marks malformed text and is handled on its own.
/// </summary>
public sealed class EngineJsonException : Exception
{
    public EngineJsonException(string message)
        : base(message)
    {
    }
}
