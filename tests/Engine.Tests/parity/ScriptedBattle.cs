using System.Text;
using Engine.Testing.Battles;
using Tarvik;

namespace Engine.Tests.Parity;

/// <summary>
/// A battle between the two sample decks on one composed engine, each player working down a list of intended plays.
/// Every frame a player tries the head of its list: when the card is in hand, affordable, off cooldown and has a
/// valid target, it is cast (the server's way: asked, then carried out) and the next entry comes up. A minion goes
/// to the first valid slot from its preferred lane onwards, a targeted spell at the valid target with the most health
/// (the first in id order among equals).
/// Everything it decides is read from its own engine, so two engines in step decide alike.
/// </summary>
public sealed class ScriptedBattle
{
    /// <param name="Lane">The preferred lane of a minion; ignored for spells.</param>
    /// <param name="NotBefore">The first frame at which the play is tried.</param>
    public sealed record Play(string CardId, int Lane = 0, int NotBefore = 0);

    private readonly Queue<Play>[] _plays;

    /// <param name="deck1">Player 1's deck in draw order; the first four cards are the opening hand.</param>
    public ScriptedBattle(
        int seed, IReadOnlyList<string> deck1, IEnumerable<Play> plays1, IReadOnlyList<string> deck2, IEnumerable<Play> plays2)
    {
        Engine = new BattleEngine(seed, SampleCards.Definitions, keywordDefinitions: SampleCards.Keywords);
        _plays = new[] { new Queue<Play>(plays1), new Queue<Play>(plays2) };
        Engine.Actions.CreateGame(
            new Guid("7e3b1f40-2c6d-4a85-9e17-5f0a9b8c7d21"),
            TestBattle.Info(31, "west", deck1),
            TestBattle.Info(32, "east", deck2));
        Engine.Actions.ReadyGame(1_700_000_000_000);
    }

    public BattleEngine Engine { get; }

    /// <summary>The frame each card id was cast at, by player, in cast order.</summary>
    public List<(int Frame, int Player, string CardId)> Casts { get; } = new();

    public bool Ended { get; private set; }


    /// <summary>The casts of this frame, then one tick.</summary>
    public void Step()
    {
        for (var player = 0; player < 2; player++)
            TryPlay(player);
        Engine.Tick();
        Ended |= HasEnded();
    }

    /// <summary>Every entity as engine-state JSON, references as ids, one line each.</summary>
    public string EntityText()
    {
        var text = new StringBuilder();
        var writer = Engine.Container.ResolveId<ISerializer>(SerializerIds.REF_WRITER);
        foreach (var entity in Engine.Entities.GetAll())
        {
            if (entity is not null)
                text.Append(writer.Serialize(entity)).Append('\n');
        }

        return text.ToString();
    }

    private bool HasEnded() =>
        Engine.Game.Player1!.Entity.GetComponent<Health>()!.IsDead
        || Engine.Game.Player2!.Entity.GetComponent<Health>()!.IsDead
        || Engine.Frame >= Engine.Container.Resolve<BattleSettings>().GameLengthFrames;

    private void TryPlay(int player)
    {
        if (!_plays[player].TryPeek(out var play) || Engine.Frame < play.NotBefore)
            return;
        var leader = player == 0 ? Engine.Player1.Entity : Engine.Player2.Entity;
        var card = leader.GetComponent<Hand>()!.Cards.FirstOrDefault(c => c.CardId == play.CardId);
        if (card is null)
            return;
        if (!TryChooseTarget(leader, card, play, out var target))
            return;
        var request = Engine.Actions.CastCard(leader, card.Entity, target);
        if (!request.success)
            return;
        Engine.Actions.PlayCard(request.Event!);
        Casts.Add((Engine.Frame, player + 1, play.CardId));
        _plays[player].Dequeue();
    }

    private bool TryChooseTarget(Entity leader, Card card, Play play, out Entity? target)
    {
        target = null;
        if (card.Entity.GetComponent<Minion>() is not null)
        {
            for (var i = 0; i < Engine.Game.lanes.Count; i++)
            {
                var slot = Engine.Game.lanes[(play.Lane + i) % Engine.Game.lanes.Count].GetSlot(leader).Entity;
                if (card.IsValidTarget(slot))
                {
                    target = slot;
                    return true;
                }
            }

            return false;
        }

        if (card.FindValidTargets() is not { } targets)
            return true;
        // The sturdiest, so that the target is likely still standing at the play frame.
        target = targets.OrderByDescending(t => t.GetComponent<Health>()?.Current ?? 0).FirstOrDefault();
        return target is not null;
    }
}
