/*
 * Yields the entity held under the bag's transient "source", which TConverter turns into T;
 * subclasses only choose the converter.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The triggering event's "source" when it holds an entity; otherwise nothing.</summary>
public abstract class EventSourceUnitBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (variables.TryGetTransient<Entity>("source", out var source))
            yield return source;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        // No state to copy; the cast only rejects a destination of another type.
        _ = (EventSourceUnitBase<T, TConverter>)destination;
    }
}
