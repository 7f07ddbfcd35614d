using Newtonsoft.Json;
using TarvikLib.Events;

namespace Tarvik;

/// <summary>
/// Puts an engine event into the wire message that carries it and takes it out again: the event's dispatch record
/// (type and event, never the subject) is written with the reference writer, so entities inside travel as ids and
/// are resolved by the reading engine's reference reader against its own entities.
/// </summary>
public static class TarvikEventPackage
{
    /// <param name="verifiedFrame">The sending engine's current frame, which the receiver takes as confirmed.</param>
    public static TarvikEngineEvent Package(RefJsonWriter writer, Event evt, int verifiedFrame)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(evt);
        var record = new DispatchArgs(null, evt.GetType(), evt);
        return new TarvikEngineEvent(verifiedFrame, writer.Serialize(record));
    }

    /// <summary>
    /// A new dispatch record whose event refers to the reader's live entities. The record is read and checked
    /// whole before the reader changes live state (it adds empty components for references to components an entity
    /// lacks): an event that names no event, or whose type names no class that its event is, is refused with a
    /// <see cref="JsonSerializationException"/> and leaves the engine as it was. Malformed text fails with the token
    /// reader's <see cref="JsonReaderException"/>; a "$type" outside the engine's allow-list with a
    /// <see cref="DisallowedTypeException"/>.
    /// </summary>
    public static DispatchArgs Unpack(RefJsonReader reader, TarvikEngineEvent message)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(message);
        if (string.IsNullOrEmpty(message.serializedEvent))
        {
            throw new JsonSerializationException(
                $"The engine event of verified frame {message.verifiedFrame} carries no serialized event");
        }

        return reader.Deserialize<DispatchArgs>(message.serializedEvent, record => Check(record, message))!;
    }

    private static void Check(DispatchArgs? record, TarvikEngineEvent message)
    {
        if (record is null)
        {
            throw new JsonSerializationException(
                $"The engine event of verified frame {message.verifiedFrame} carries null");
        }

        if (record.evt is null)
        {
            throw new JsonSerializationException(
                $"The engine event of verified frame {message.verifiedFrame} names no event");
        }

        if (record.eventType is null || !record.eventType.IsInstanceOfType(record.evt))
        {
            throw new JsonSerializationException(
                $"The engine event's type names no class that its {record.evt.GetType().FullName} event is");
        }
    }
}
