/*
 * Lets Extensions.GetValue report which key was missing, while handlers of KeyNotFoundException
 * still catch it.
 */
namespace Tarvik;

/// <summary>A key-not-found error that carries the missing key.</summary>
public class WellKnownKeyNotFoundException<TKey> : KeyNotFoundException
{
    public WellKnownKeyNotFoundException(TKey key)
    {
        Key = key;
    }

    public WellKnownKeyNotFoundException(TKey key, string? message)
        : base(message)
    {
        Key = key;
    }

    /// <summary>
    /// GetValue passes a null message here when the caught error had an inner exception.
    /// </summary>
    public WellKnownKeyNotFoundException(TKey key, string? message, Exception? innerException)
        : base(message, innerException)
    {
        Key = key;
    }

    public TKey Key { get; }
}
