using Tarvik;

namespace Engine.Bench;

/// <summary>
/// Chooses one player's plays from a seeded generator of its own, as a computer opponent would: once the play
/// cooldown is over and some card in hand is affordable, it waits a random number of frames, then casts a random
/// affordable card at a random valid target (a minion at a random valid slot). Its choices depend only on its seed and
/// on the engine's state, so a battle replays exactly.
/// </summary>
public sealed class SeededPlayer
{
    private readonly Random _random;
    private readonly Entity _leader;
    private readonly Hand _hand;
    private readonly Mana _mana;
    private readonly GlobalCooldown _cooldown;
    private readonly GameActions _actions;
    private readonly IReadOnlyList<Lane> _lanes;
    private readonly List<Card> _affordable = new();
    private readonly List<Entity> _slots = new();
    private int _waitUntil;

    public SeededPlayer(int seed, Entity leader, GameActions actions, IReadOnlyList<Lane> lanes)
    {
        _random = new Random(seed);
        _leader = leader;
        _hand = leader.GetComponent<Hand>() ?? throw new ArgumentException($"{leader} has no hand", nameof(leader));
        _mana = leader.GetComponent<Mana>() ?? throw new ArgumentException($"{leader} has no mana", nameof(leader));
        _cooldown = leader.GetComponent<GlobalCooldown>()
            ?? throw new ArgumentException($"{leader} has no play cooldown", nameof(leader));
        _actions = actions;
        _lanes = lanes;
    }

    public int Casts { get; private set; }

    public int Refusals { get; private set; }

    public void Step(int frame)
    {
        if (frame < _waitUntil || !_cooldown.IsCooled)
            return;
        _affordable.Clear();
        foreach (var card in _hand.Playable)
        {
            if (_mana.HasEnoughMana(card))
                _affordable.Add(card);
        }

        if (_affordable.Count == 0)
            return;
        // Think a little before each play; the next attempt comes after the pause either way.
        if (_waitUntil == 0 || frame >= _waitUntil)
        {
            _waitUntil = frame + _random.Next(1, 60);
            if (_random.Next(2) == 0)
                return;
        }

        var chosen = _affordable[_random.Next(_affordable.Count)];
        if (!TryTarget(chosen, out var target))
            return;
        var request = _actions.CastCard(_leader, chosen.Entity, target);
        if (!request.success)
        {
            Refusals++;
            return;
        }

        _actions.PlayCard(request.Event!);
        Casts++;
    }

    private bool TryTarget(Card card, out Entity? target)
    {
        target = null;
        if (card.Entity.GetComponent<Minion>() is not null)
        {
            _slots.Clear();
            foreach (var lane in _lanes)
            {
                var slot = lane.GetSlot(_leader).Entity;
                if (card.IsValidTarget(slot))
                    _slots.Add(slot);
            }

            if (_slots.Count == 0)
                return false;
            target = _slots[_random.Next(_slots.Count)];
            return true;
        }

        if (card.FindValidTargets() is not { } targets)
            return true;
        if (targets.Count == 0)
            return false;
        target = targets[_random.Next(targets.Count)];
        return true;
    }
}
