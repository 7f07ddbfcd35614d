namespace Tarvik.Backend.Http;

/// <summary>
/// A request the server declines for a reason the client is told: it becomes a refusal envelope with the
/// message, and with <see cref="Data"/> as its "data" when the client reads a typed error from it.
/// </summary>
public sealed class RefusalException : Exception
{
    public RefusalException(string message, object? data = null)
        : base(message)
    {
        ReplyData = data;
    }

    public object? ReplyData { get; }
}
