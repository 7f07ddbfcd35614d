using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Takes each target minion off the board without killing it: its slot is vacated at once, and the graveyard
/// buries the card and destroys its entity when the queued removal event is dispatched. No death event follows.
/// </summary>
public class RemoveFromPlay : MultiTargetNode<Minion>
{
    public RemoveFromPlay()
    {
    }

    public RemoveFromPlay(ValueNode<Minion> targets)
        : base(targets)
    {
    }

    public override void ExecuteOnTarget(Minion target, VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(variables);
        // A minion in a hand or a deck is not in play; burying it from there would leave it in that zone too.
        if (target.Slot is not { } slot)
        {
            variables.Get<ILogger>().Warn("{0} not removing {1} from play because it stands in no slot", variables.Owner, target);
            return;
        }

        slot.Vacate(target);
        target.Entity.Publish(new RemoveFromPlayEvent { source = variables.Owner, target = target.Entity });
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (RemoveFromPlay)destination;
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
