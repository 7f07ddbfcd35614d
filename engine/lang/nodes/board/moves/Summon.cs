using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Summons a minion into each target slot. <see cref="Minion"/> is evaluated afresh for every slot, so a creating
/// selector makes a new unit for each slot, just before it is summoned, in the order of the slots.
/// </summary>
public class Summon : MultiTargetNode<Slot>
{
    public Summon()
    {
    }

    public Summon(ValueNode<Slot> targets, ValueNode<Minion> minion)
        : base(targets)
    {
        Minion = minion;
    }

    public ValueNode<Minion>? Minion { get; set; }

    public override void ExecuteOnTarget(Slot target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(variables);
        if (NodeMember.Require(this, Minion, nameof(Minion)).TryGetValue(variables, out var minion))
            target.Summon(minion, variables.Owner);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Summon)destination;
        target.Minion = serializer.SerializeObject("Minion", Minion);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
