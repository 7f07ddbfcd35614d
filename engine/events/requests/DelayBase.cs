using TarvikLib;

namespace Tarvik;

/// <summary>An event to be published a number of frames after this one is published.</summary>
public abstract class DelayBase : Event
{
    public abstract int Duration { get; set; }

    /// <summary>Publishes the inner event queued under the delay's subject.</summary>
    public abstract void Publish(IEventDispatcher dispatcher);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (DelayBase)destination;
        into.Duration = serializer.Serialize("Duration", Duration);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
    }

    /// <summary>The innermost event of a delayed request.</summary>
    public static T? GetBase<T>(Delay<Request<T>> evt) where T : Event
    {
        ArgumentNullException.ThrowIfNull(evt);
        return evt.Event?.Event;
    }

    public static Delay<Request<T>> Request<T>(int delay, Entity subject, T evt) where T : Event =>
        new(delay, subject, new Request<T>(subject, evt));
}
