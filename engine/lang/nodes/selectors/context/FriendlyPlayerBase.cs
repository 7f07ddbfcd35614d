using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The player entity that owns the owner; nothing when the owner belongs to no player.</summary>
public abstract class FriendlyPlayerBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (variables.Owner?.GetComponent<Allegiance>()?.Leader is { } leader)
            yield return leader.Entity;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (FriendlyPlayerBase<T, TConverter>)destination;
    }
}
