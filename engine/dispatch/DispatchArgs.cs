using TarvikLib;

namespace Tarvik;

/// <summary>One dispatch: the subject (never serialized), the type it was published as, and the event.</summary>
[GenerateSerialization]
public sealed class DispatchArgs : ISerializable
{
    [DoNotSerialize]
    public object? subject;
    public Type eventType = typeof(Event);
    public Event evt = null!;

    public DispatchArgs()
    {
    }

    public DispatchArgs(object? subject, Type eventType, Event evt)
    {
        this.subject = subject;
        this.eventType = eventType;
        this.evt = evt;
    }

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (DispatchArgs)destination;
        // Only a record read from a document that lacks these keys can hold none here.
        target.eventType = serializer.Serialize("eventType", eventType)!;
        target.evt = serializer.SerializeObject("evt", evt)!;
    }

    public override string ToString() => $"{eventType.FullName}: {evt}";
}
