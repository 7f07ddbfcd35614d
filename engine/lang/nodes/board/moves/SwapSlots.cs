using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Swaps two minions' slots: both leave, then each enters the other's former slot, so both lanes restart (or
/// knock) their timers as for any arrival. Dead minions and blocked slots are not looked at.
/// </summary>
public class SwapSlots : ActionNode
{
    public SwapSlots()
    {
    }

    public SwapSlots(ValueNode<Minion> target1, ValueNode<Minion> target2)
    {
        Target1 = target1;
        Target2 = target2;
    }

    public ValueNode<Minion>? Target1 { get; set; }

    public ValueNode<Minion>? Target2 { get; set; }

    public override void Execute(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        var logger = variables.Get<ILogger>();
        if (!NodeMember.Require(this, Target1, nameof(Target1)).TryGetValue(variables, out var first)
            || first.Slot is not { } a)
        {
            logger.Debug("{0} could not swap invalid target 1", variables.Owner);
            return;
        }

        if (!NodeMember.Require(this, Target2, nameof(Target2)).TryGetValue(variables, out var second)
            || second.Slot is not { } b)
        {
            logger.Debug("{0} could not swap invalid target 2", variables.Owner);
            return;
        }

        // Kept for parity: when both selectors pick the same minion, the second placement finds it standing in
        // its own slot and replaces it, destroying it.
        a.Vacate(first);
        b.Vacate(second);
        b.Place(first);
        a.Place(second);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SwapSlots)destination;
        target.Target1 = serializer.SerializeObject("Target1", Target1);
        target.Target2 = serializer.SerializeObject("Target2", Target2);
    }
}
