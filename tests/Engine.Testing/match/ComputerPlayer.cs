using Engine.Testing.Battles;
using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// Plays from what its own client engine shows, through its negotiator, at most once every
/// <see cref="INTERVAL"/> frames and only when its play cooldown has passed: the first card of the hand it can afford, a minion into its first empty slot from a
/// rotating lane, the targeted test spell at the first minion on the board, any other spell untargeted. It does not
/// wait for verdicts, so on a slow line it sends plays the server refuses. One that waits for full mana plays only
/// when the mana it may spend stands at the cap.
/// </summary>
public sealed class ComputerPlayer : IPlayerDriver
{
    public const int INTERVAL = 20;

    private readonly ClientPlayer _client;
    private readonly bool _atFullMana;
    private int _nextTry;
    private int _lane;

    public ComputerPlayer(ClientPlayer client, bool atFullMana = false)
    {
        _client = client;
        _atFullMana = atFullMana;
    }

    public int Plays { get; private set; }

    public void Act()
    {
        var engine = _client.Engine.Engine;
        if (engine.Actions.GameEntity?.GetComponent<GameState>() is not { GameStarted: true } game || engine.Frame < _nextTry)
            return;

        var me = game.GetPlayerById(_client.UserId)!.Entity;
        if (!me.GetComponent<GlobalCooldown>()!.IsCooled)
            return;
        var pool = me.GetComponent<Mana>()!;
        if (_atFullMana && pool.Current < pool.Base)
            return;
        var mana = pool.Current.FloorToInt();
        foreach (var card in me.GetComponent<Hand>()!.Playable.ToArray())
        {
            if (card.EffectiveCost > mana || !TryChooseTarget(game, me, card, out var target))
                continue;
            _client.Negotiator.PlayCard(card.Entity, target);
            Plays++;
            _nextTry = engine.Frame + INTERVAL;
            return;
        }
    }

    private bool TryChooseTarget(GameState game, Entity me, Card card, out Entity? target)
    {
        target = null;
        if (card.Entity.GetComponent<Minion>() is not null)
        {
            for (var i = 0; i < game.lanes.Count; i++)
            {
                var slot = game.lanes[(_lane + i) % game.lanes.Count].GetSlot(me);
                if (slot.Minion is null)
                {
                    _lane = (_lane + i + 1) % game.lanes.Count;
                    target = slot.Entity;
                    return true;
                }
            }

            return false;
        }

        if (card.CardId != TestBattle.BOLT)
            return true;
        target = game.lanes.SelectMany(lane => lane.Slots.Values).Select(slot => slot.Minion?.Entity).FirstOrDefault(minion => minion is not null);
        return target is not null;
    }
}
