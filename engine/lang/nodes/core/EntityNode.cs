using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Base of the entity selectors: the node produces entities, and the converter of its instance type turns each
/// into the value it yields (the entity itself, or one of its components), dropping those that give none.
/// </summary>
public abstract class EntityNode<T, TConverter> : ValueNode<T>
    where TConverter : IEntityConverter<T>, new()
{
    /// <summary>
    /// One converter per instance type, made when the type is first used and shared by all its nodes. It holds
    /// no state, so sharing it between nodes and engines is safe.
    /// </summary>
    public static readonly Func<Entity?, Option<T>> Cast = new TConverter().Cast;

    /// <summary>The entities the node selects, lazily unless the node says otherwise.</summary>
    public abstract IEnumerable<Entity?> GetEntities(VariableBag variables);

    /// <summary>The converted entities, lazily and in order; an entity that converts to none is skipped.</summary>
    public override IEnumerable<T>? GetValues(VariableBag variables) => Convert(variables);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (EntityNode<T, TConverter>)destination;
    }

    private IEnumerable<T> Convert(VariableBag variables)
    {
        foreach (var entity in GetEntities(variables))
        {
            if (Cast(entity).TryGetValue(out var value))
                yield return value;
        }
    }
}
