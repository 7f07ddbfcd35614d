/*
 * Satisfies the dispatcher contract with empty bodies and keeps no state, so calls may come in any
 * order and no callback is held or run. Arguments go unchecked: a null event or a mismatched event
 * type passes silently, where EventDispatcher throws. Events keep the id and parentEventId the
 * caller gave them.
 */
using Tarvik;

/// <summary>
/// The dispatcher bound where no battle engine exists: publishing, subscribing and unsubscribing do nothing,
/// <see cref="Wrap{T}"/> does not run its action, and nothing is ever recorded.
/// </summary>
public sealed class NullEventDispatcher : IEventDispatcher
{
    /// <summary>
    /// A new handle per call and never null, so a using block around it works as with a real
    /// buffer.
    /// </summary>
    public IDisposable Buffer() => new NothingToRelease();

    /// <summary>
    /// Whatever the skipped action would have changed stays unchanged, and a null action is
    /// accepted too.
    /// </summary>
    public void Wrap<T>(Func<T> action) where T : Event
    {
    }

    public void Publish<E>(E evt) where E : Event
    {
    }

    public void Publish<S, E>(S subject, E evt) where E : Event
    {
    }

    public void Publish(object? subject, Type eventType, Event evt)
    {
    }

    public void PublishImmediate<E>(E evt) where E : Event
    {
    }

    public void PublishImmediate<S, E>(S subject, E evt) where E : Event
    {
    }

    public void PublishImmediate(object? subject, Type eventType, Event evt)
    {
    }

    /// <summary>
    /// The qualified name is needed because System also declares an EventHandler.
    /// </summary>
    public void Subscribe(Type eventType, Tarvik.EventHandler callback)
    {
    }

    public void Subscribe(Type subjectType, Type eventType, Tarvik.EventHandler callback)
    {
    }

    public void Subscribe<E>(Tarvik.EventHandler<E> callback) where E : Event
    {
    }

    public void Subscribe<S, E>(Tarvik.EventHandler<S, E> callback) where E : Event
    {
    }

    public void Subscribe<S, E>(S subject, Tarvik.EventHandler<S, E> callback) where E : Event
    {
    }

    public void Once<S, E>(S subject, Tarvik.EventHandler<S, E> callback) where E : Event
    {
    }

    public void Once<S, E>(S subject, Func<S, E, bool> callback) where E : Event
    {
    }

    public void Once<S, E>(Func<S, E, bool> callback) where E : Event
    {
    }

    public void Once<E>(Tarvik.EventHandler<E> callback) where E : Event
    {
    }

    public void Unsubscribe<S, E>(Tarvik.EventHandler<S, E> callback) where E : Event
    {
    }

    public void Unsubscribe<E>(Tarvik.EventHandler<E> callback) where E : Event
    {
    }

    public void Unsubscribe(Type eventType, Tarvik.EventHandler untypedHandler)
    {
    }

    public void Unsubscribe(Type subjectType, Type eventType, Tarvik.EventHandler untypedHandler)
    {
    }

    /// <summary>
    /// A new list per call, so a caller may change it without affecting later calls.
    /// </summary>
    public List<DispatchArgs> Flush() => new();

    private sealed class NothingToRelease : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
