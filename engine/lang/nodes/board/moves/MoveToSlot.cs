using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Moves a minion into another slot. The minion keeps the remaining attack time of the lane it left (never less
/// than the knock time) when it arrives unopposed; the order of the steps decides the lane timers and the order
/// of the slot events, identically on every engine.
/// </summary>
public class MoveToSlot : ActionNode
{
    public MoveToSlot()
    {
    }

    public MoveToSlot(ValueNode<Slot> slot, ValueNode<Minion> target)
    {
        Slot = slot;
        Target = target;
    }

    public ValueNode<Slot>? Slot { get; set; }

    public ValueNode<Minion>? Target { get; set; }

    public override void Execute(VariableBag variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        var logger = variables.Get<ILogger>();
        if (!NodeMember.Require(this, Target, nameof(Target)).TryGetValue(variables, out var minion))
        {
            logger.Debug("{0} not moving because no target", variables.Owner);
            return;
        }

        // A minion marked for death but not yet buried stays where it is.
        if (minion.Entity.GetComponent<Health>() is { IsDead: true })
            return;

        if (!NodeMember.Require(this, Slot, nameof(Slot)).TryGetValue(variables, out var destination))
        {
            logger.Debug("{0} not moving {1} because no destination", variables.Owner, minion);
            return;
        }

        logger.Debug("{0} moving {1} to slot {2}", variables.Owner, minion, destination);
        if (destination.IsBlocked)
            logger.Warn("{0} moving {1} to a blocked slot {2}", variables.Owner, minion, destination);

        if (minion.Slot is not { } origin)
        {
            logger.Warn("{0} not moving {1} because it stands in no slot", variables.Owner, minion);
            return;
        }

        // Read before anything moves: vacating and placing both restart or knock lane timers.
        var timeLeft = LaneOf(origin).TimeRemaining;
        origin.Vacate(minion);
        destination.Place(minion);
        if (destination.GetOpposingSlot()?.Minion is null)
        {
            var lane = LaneOf(destination);
            lane.StartTimer(timeLeft);
            lane.KnockTimer();
        }
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (MoveToSlot)destination;
        target.Slot = serializer.SerializeObject("Slot", Slot);
        target.Target = serializer.SerializeObject("Target", Target);
    }

    private static Lane LaneOf(Slot slot) =>
        slot.Lane ?? throw new InvalidOperationException($"{slot} belongs to no lane");
}
