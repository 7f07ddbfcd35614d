/*
 * Adds two entity references to Event, either of which may be null, and lends them to card-effect
 * evaluation as variables.
 */
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>An event with a source and a target entity.</summary>
[GenerateSerialization]
public class TargetedEvent : Event
{
    public Entity? source;
    public Entity? target;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        // Writes the inherited fields itself instead of calling the base, so a subclass that
        // overrides this must list all four again.
        var into = (TargetedEvent)destination;
        into.id = serializer.Serialize("id", id);
        into.parentEventId = serializer.Serialize("parentEventId", parentEventId);
        into.source = serializer.SerializeEntityRef("source", source);
        into.target = serializer.SerializeEntityRef("target", target);
    }

    public override void FillVariables(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        // Both names are set even when the entity is null.
        variables.SetTransient("source", source);
        variables.SetTransient("target", target);
    }

    public override string ToString() => string.Format("{0}(s:{1} t:{2})", GetType(), source, target);
}
