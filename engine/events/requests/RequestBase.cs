namespace Tarvik;

/// <summary>Builds and takes apart a requested delay.</summary>
public static class RequestBase
{
    /// <summary>The innermost event of a requested delay.</summary>
    public static T? GetBase<T>(Request<Delay<T>> evt) where T : Event
    {
        ArgumentNullException.ThrowIfNull(evt);
        return evt.Event?.Event;
    }

    public static Request<Delay<T>> Delay<T>(int delay, Entity subject, T evt) where T : Event =>
        new(subject, new Delay<T>(delay, subject, evt));
}
