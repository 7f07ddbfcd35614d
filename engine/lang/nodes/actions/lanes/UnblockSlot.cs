/*
 * Counterpart of BlockSlot: the base class holds the slot selector, and ExecuteOnTarget handles
 * one slot per call, leaving the change itself to the slot's Unblock.
 */
using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Lifts the reservation of every target slot.</summary>
public class UnblockSlot : MultiTargetNode<Slot>
{
    public UnblockSlot()
    {
    }

    public UnblockSlot(ValueNode<Slot> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Slot target, VariableBag variables)
    {
        // Logged before the change, so the entry is written even if Unblock throws.
        variables.Get<ILogger>().Debug("{0} untagging {1} for occupation", variables.Owner, target);
        target.Unblock();
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (UnblockSlot)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
