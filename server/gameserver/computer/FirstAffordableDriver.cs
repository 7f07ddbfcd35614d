using Tarvik;

namespace Tarvik.GameServer.Computer;

/// <summary>
/// A plain computer opponent: when its play cooldown has passed and at most once every <see cref="INTERVAL"/>
/// frames, it plays the first card of its hand that its mana affords and that has somewhere to go: a minion into its
/// first free slot (lanes in order), a spell at its first valid target, or untargeted when it takes none.
/// </summary>
public sealed class FirstAffordableDriver : IComputerDriver
{
    /// <summary>Frames between plays: a second, as a quick player.</summary>
    public const int INTERVAL = 30;

    private int _nextTry;

    public int Plays { get; private set; }

    public void Act(IComputerSeat seat)
    {
        ArgumentNullException.ThrowIfNull(seat);
        var me = seat.Player.Entity;
        if (!seat.Game.GameStarted || seat.Frame < _nextTry || me.GetComponent<GlobalCooldown>() is not { IsCooled: true })
        {
            return;
        }

        var mana = me.GetComponent<Mana>()!.Current.FloorToInt();
        foreach (var card in me.GetComponent<Hand>()!.Playable.ToArray())
        {
            if (card.EffectiveCost > mana || !TryChooseTarget(seat, card, out var target))
            {
                continue;
            }

            seat.PlayCard(card.Entity, target);
            Plays++;
            _nextTry = seat.Frame + INTERVAL;
            return;
        }
    }

    private static bool TryChooseTarget(IComputerSeat seat, Card card, out Entity? target)
    {
        target = null;
        var targets = card.FindValidTargets();
        if (card.Entity.GetComponent<Minion>() is not null)
        {
            foreach (var lane in seat.Game.lanes)
            {
                var slot = lane.GetSlot(seat.Player.Entity);
                if (slot.Minion is null && (targets is null || targets.Contains(slot.Entity)))
                {
                    target = slot.Entity;
                    return true;
                }
            }

            return false;
        }

        if (targets is null)
        {
            return true;
        }

        target = targets.FirstOrDefault();
        return target is not null;
    }
}
