using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// Asks for permission to let an event of type T happen: every listener of the request type may veto it
/// before the inner event is published.
/// </summary>
[SerializableInstances(
    typeof(Request<PlayCardSuccessEvent>),
    typeof(Request<DamageEvent>),
    typeof(Request<HealEvent>))]
public class Request<T> : Event where T : Event
{
    public const string NOT_ASKED_MESSAGE = "Request never asked for permission!";

    public bool success;
    public Entity? Subject;
    public T? Event;

    public Request()
    {
    }

    public Request(Entity subject, T evt)
    {
        Subject = subject;
        Event = evt;
    }

    /// <summary>
    /// Publishes the request immediately on its subject and returns whether every listener approved it.
    /// While the dispatcher buffers, the listeners only run at the buffer's release, so this returns true.
    /// </summary>
    public bool Ask()
    {
        success = true;
        RequireSubject().PublishImmediate(this);
        return success;
    }

    /// <summary>Publishes the inner event queued on the subject; refused unless the request was approved.</summary>
    public void Publish()
    {
        if (!success)
            throw new InvalidOperationException(NOT_ASKED_MESSAGE);
        if (Event is null)
            throw new InvalidOperationException($"{GetType().FullName} carries no event to publish");
        RequireSubject().Publish(Event);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (Request<T>)destination;
        into.Event = serializer.SerializeObject("Event", Event);
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.Subject = serializer.SerializeEntityRef("Subject", Subject);
        into.success = serializer.Serialize("success", success);
    }

    public override void FillVariables(VariableBag variables) => Event?.FillVariables(variables);

    private Entity RequireSubject() =>
        Subject ?? throw new InvalidOperationException($"{GetType().FullName} has no subject to publish on");
}
