using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// The minion standing across the lane from the first unit of <see cref="Unit"/> (a minion or a slot): the
/// minion in the other player's slot of the same lane; nothing when the unit is in no slot or that slot is
/// empty.
/// </summary>
public abstract class OpposingMinionOf<TUnit, TValue, TConverter> : EntityNode<TValue, TConverter>
    where TUnit : IHasSlot
    where TConverter : IEntityConverter<TValue>, new()
{
    public ValueNode<TUnit>? Unit { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (NodeMember.Require(this, Unit, nameof(Unit)).TryGetValue(variables, out var unit)
            && unit.GetSlot()?.GetOpposingSlot()?.Minion is { } opposite)
        {
            yield return opposite.Entity;
        }
    }

    public override string ToString() => $"OpposingMinionOf({Unit})";

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (OpposingMinionOf<TUnit, TValue, TConverter>)destination;
        target.Unit = serializer.SerializeObject("Unit", Unit);
    }
}
