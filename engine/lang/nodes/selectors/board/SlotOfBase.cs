using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The entity of the slot the first minion of <see cref="Minion"/> stands in. A minion keeps naming the slot it left until it is buried; one never placed or already buried gives nothing.</summary>
public abstract class SlotOfBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public ValueNode<Minion>? Minion { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (NodeMember.Require(this, Minion, nameof(Minion)).TryGetValue(variables, out var minion)
            && minion.Slot is { } found)
        {
            yield return found.Entity;
        }
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SlotOfBase<T, TConverter>)destination;
        target.Minion = serializer.SerializeObject("Minion", Minion);
    }
}
