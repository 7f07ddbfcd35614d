using System.Diagnostics.CodeAnalysis;
using Client.Foundation.Extensions;
using R3;
using Tarvik;

namespace Client.Foundation.Battle;

/// <summary>
/// Sits on a battle's client engine dispatcher: records every event the client engine dispatches under its id, and
/// hands out streams and awaitable tasks of the events of one type, so that presentation never subscribes to the
/// engine directly. One per battle scene; its record lives as long as the battle.
/// </summary>
/// <remarks>
/// The record is made by a handler of the base event type, which the dispatcher calls after the handlers of the
/// event's own and intermediate types: inside a typed handler the event is not recorded yet.
/// </remarks>
public sealed class EventProcessor
{
    private readonly IEventDispatcher _dispatcher;
    private readonly Dictionary<Guid, Event> _events = new();

    public EventProcessor(Client client)
    {
        ArgumentNullException.ThrowIfNull(client);
        _dispatcher = client.Dispatcher;
        Desynced = client.Desynced;
        _dispatcher.Subscribe<Event>(Record);
    }

    /// <summary>How many events have been recorded.</summary>
    public int Count => _events.Count;

    /// <summary>The battle's end out of step with the server, once, after the engine's end-game event with the Error reason.</summary>
    public Observable<MatchDesync> Desynced { get; }

    public bool EventExists(Guid id) => _events.ContainsKey(id);

    public bool TryGetEvent(Guid id, [NotNullWhen(true)] out Event? evt) => _events.TryGetValue(id, out evt);

    /// <summary>
    /// The events of type <typeparamref name="TEvent"/> (and its subclasses) dispatched from the moment of
    /// subscription; each subscription is one handler on the dispatcher until it is disposed. It never completes.
    /// </summary>
    public Observable<TEvent> GetObservable<TEvent>() where TEvent : Event => _dispatcher.GetObservable<TEvent>();

    /// <summary>The first event of type <typeparamref name="TEvent"/> dispatched after the call; it completes while that event is dispatched.</summary>
    public async Task<TEvent> Await<TEvent>() where TEvent : Event
    {
        using var awaiter = new Awaiter<TEvent>();
        using var subscription = GetObservable<TEvent>().Take(1).Subscribe(awaiter.Observer);
        return await awaiter;
    }

    // A second dispatch of one event object keeps the first record.
    private void Record(object? subject, Event evt) => _events.TryAdd(evt.id, evt);
}
