/*
 * Holds an event back for a number of frames. Publishing the delay reaches EventScheduler, which
 * starts a timer for Duration and then calls Publish to send the inner event on.
 */
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

public class Delay<T> : DelayBase where T : Event
{
    private int _duration;
    public Entity? Subject;
    public T? Event;

    /// <summary>
    /// Leaves Event null, so Serialize or the caller must fill it before Publish, which otherwise
    /// throws.
    /// </summary>
    public Delay()
    {
    }

    public Delay(int delay, Entity? subject, T evt)
    {
        _duration = delay;
        Subject = subject;
        Event = evt;
    }

    /// <summary>The delay in frames.</summary>
    public override int Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public override void Publish(IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        if (Event is null)
            throw new InvalidOperationException($"{GetType().FullName} carries no event to publish");
        // Subject may be null here, whereas Request refuses to publish without one.
        dispatcher.Publish<Entity?, T>(Subject, Event);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (Delay<T>)destination;
        into.Duration = serializer.Serialize("Duration", Duration);
        into.Event = serializer.SerializeObject("Event", Event);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.Subject = serializer.SerializeEntityRef("Subject", Subject);
    }

    /// <summary>
    /// Scripts see the inner event's variables; without an inner event none are set.
    /// </summary>
    public override void FillVariables(VariableBag variables) => Event?.FillVariables(variables);
}
