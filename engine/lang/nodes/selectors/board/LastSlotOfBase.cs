using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The entity of the slot the first minion of <see cref="Minion"/> was last placed in; it stays after the minion leaves the board. A minion never placed gives nothing.</summary>
public abstract class LastSlotOfBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public ValueNode<Minion>? Minion { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (NodeMember.Require(this, Minion, nameof(Minion)).TryGetValue(variables, out var minion)
            && minion.LastSlot is { } found)
        {
            yield return found.Entity;
        }
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (LastSlotOfBase<T, TConverter>)destination;
        target.Minion = serializer.SerializeObject("Minion", Minion);
    }
}
