/*
 * Gives serialization tests a component that mixes plain values with entity and component
 * references. Its one method passes each member through the serializer and stores what comes back
 * in the destination.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization.Ref;

/// <summary>A component with plain members, a reference to another entity and one to another component.</summary>
public sealed class Tracker : Component
{
    public int Count;
    public Tracker? Friend;
    public string? Label;
    public Entity? Watched;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        // The destination must itself be a Tracker, or this cast throws.
        var target = (Tracker)destination;
        target.Count = serializer.Serialize("Count", Count);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Friend = serializer.SerializeComponentRef("Friend", Friend);
        target.Label = serializer.Serialize("Label", Label);
        target.Watched = serializer.SerializeEntityRef("Watched", Watched);
    }
}
