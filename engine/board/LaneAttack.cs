namespace Tarvik;

/// <summary>
/// One attack of a lane. First strikers hit before the others and can kill them before they act; minions of
/// one group hit simultaneously. Everything the attack publishes is held in the dispatcher's buffer, so damage
/// lands on health at once while its requests and events, the lane attack events and the post-attack events
/// are dispatched only after the whole attack, in the order they were caused; damage requests answered from
/// inside the buffer are approved, so lane damage cannot be vetoed.
/// </summary>
internal sealed class LaneAttack
{
    private readonly Lane _lane;
    private readonly IEventDispatcher _dispatcher;
    private readonly List<PostLaneAttackEvent> _hits = new();

    public LaneAttack(Lane lane, IEventDispatcher dispatcher)
    {
        _lane = lane;
        _dispatcher = dispatcher;
    }

    public void Run()
    {
        var firstStrikers = new List<Attack>();
        var others = new List<Attack>();
        foreach (var slot in _lane.Slots.Values)
        {
            if (slot.Minion is not { } minion)
                continue;
            var attack = minion.Entity.GetComponent<Attack>()
                ?? throw new InvalidOperationException($"{minion.Entity} stands in {slot.Entity} without an {typeof(Attack).FullName}");
            // A stunned minion spends this attack recovering; its unstun event goes out before the buffer opens.
            if (attack.IsStunned)
                attack.Unstun();
            else if (attack.Order == AttackOrder.FirstStrike)
                firstStrikers.Add(attack);
            else
                others.Add(attack);
        }

        using (_dispatcher.Buffer())
        {
            Strike(firstStrikers);
            others.RemoveAll(attack => attack.Entity.GetComponent<Health>()?.IsDead == true);
            Strike(others);
            foreach (var hit in _hits)
                hit.source!.Publish(hit);
        }
    }

    private void Strike(List<Attack> attackers)
    {
        foreach (var attack in attackers)
        {
            var attacker = attack.Entity;
            var evt = new LaneAttackEvent
            {
                attacker = attacker,
                lane = _lane,
                damage = attack.EffectivePower,
                remainder = 0,
            };
            if (!attack.OnLaneAttack(evt))
                continue;
            attacker.PublishImmediate(evt);
            foreach (var hit in evt.targets)
                _hits.Add(new PostLaneAttackEvent { lane = _lane, source = attacker, target = hit.target, damage = hit.damage });
        }
    }
}
