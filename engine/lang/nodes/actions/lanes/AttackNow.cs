using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Makes the lane of the <see cref="Target"/> minion attack one second from now, whatever its timer held, and
/// keeps knocks from pushing that attack back. The minion's own state (stunned, dead) is not looked at.
/// </summary>
public class AttackNow : ActionNode
{
    /// <summary>One second at the game's frame rate.</summary>
    public const int FORCED_FRAMES = 30;

    public AttackNow()
    {
    }

    public AttackNow(ValueNode<Minion> target)
    {
        Target = target;
    }

    public ValueNode<Minion>? Target { get; set; }

    public override void Execute(VariableBag variables)
    {
        if (!NodeMember.Require(this, Target, nameof(Target)).TryGetValue(variables, out var minion))
        {
            variables.Get<ILogger>().Debug("{0} not attacking now", variables.Owner);
            return;
        }

        var slot = minion.Slot
            ?? throw new InvalidOperationException($"{this}: {minion.Entity} stands in no slot, so it has no lane to attack in");
        var lane = slot.Lane
            ?? throw new InvalidOperationException($"{this}: {slot.Entity} belongs to no lane");
        lane.ForceTimer(FORCED_FRAMES);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (AttackNow)destination;
        target.Target = serializer.SerializeObject("Target", Target);
    }
}
