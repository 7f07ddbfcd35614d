using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Reserves every target slot, so that it counts as occupied until a minion is placed there.</summary>
public class BlockSlot : MultiTargetNode<Slot>
{
    public BlockSlot()
    {
    }

    public BlockSlot(ValueNode<Slot> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Slot target, VariableBag variables)
    {
        variables.Get<ILogger>().Debug("{0} tagging {1} for occupation", variables.Owner, target);
        target.Block();
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (BlockSlot)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
