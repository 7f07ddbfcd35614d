using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The other player's slot in the lane of the first unit of <see cref="Unit"/> (a minion or a slot), whether
/// or not a minion stands there; nothing when the unit is in no slot.
/// </summary>
public abstract class OpposingSlotOf<TUnit, TValue, TConverter> : EntityNode<TValue, TConverter>
    where TUnit : IHasSlot
    where TConverter : IEntityConverter<TValue>, new()
{
    public ValueNode<TUnit>? Unit { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (NodeMember.Require(this, Unit, nameof(Unit)).TryGetValue(variables, out var unit)
            && unit.GetSlot()?.GetOpposingSlot() is { } opposite)
        {
            yield return opposite.Entity;
        }
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (OpposingSlotOf<TUnit, TValue, TConverter>)destination;
        target.Unit = serializer.SerializeObject("Unit", Unit);
    }
}
