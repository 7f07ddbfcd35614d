using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The entity of the lane of the slot the first minion of <see cref="Minion"/> stands in; nothing for a minion in no slot.</summary>
public abstract class LaneOfBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public ValueNode<Minion>? Minion { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (NodeMember.Require(this, Minion, nameof(Minion)).TryGetValue(variables, out var minion)
            && minion.Slot?.Lane is { } found)
        {
            yield return found.Entity;
        }
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (LaneOfBase<T, TConverter>)destination;
        target.Minion = serializer.SerializeObject("Minion", Minion);
    }
}
