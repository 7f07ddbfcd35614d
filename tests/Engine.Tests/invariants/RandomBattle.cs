using Engine.Testing.Battles;
using Tarvik;

namespace Engine.Tests.Invariants;

/// <summary>
/// A battle between the two sample decks on one composed engine under an ordinary battle's settings, played at
/// random. The decks are shuffled by the script's own generator. Each player, when its next try comes up, picks a
/// random card from its hand that it can afford now and that has a valid target (or takes none), picks one of the
/// valid targets at random, and casts it; now and then it saves up for one random card of its hand instead, for at
/// most ten seconds; and now and then it tries a cast it may not make (see <see cref="TryWild"/>). It casts the
/// server's way (asked for the normal play frame, then carried out when approved); its next try is a few frames
/// later. The script draws from its own seeded <see cref="System.Random"/> and reads only its own engine, so two
/// engines in step draw and decide alike.
/// </summary>
public sealed class RandomBattle
{
    private static readonly Guid MATCH_ID = new("c4f1a2d3-8e57-4b90-a613-2d7e9f0b5c48");

    private const int SAVING_FRAMES = 300;
    private const int WILD_ONE_IN = 6;

    private readonly Random _script;
    private readonly int[] _nextTry = new int[2];
    private readonly Card?[] _saving = new Card?[2];
    private readonly int[] _savingUntil = new int[2];

    /// <param name="seed">The script's seed, and the engine's unless <paramref name="engineSeed"/> is given.</param>
    public RandomBattle(int seed, int? engineSeed = null)
    {
        Seed = seed;
        _script = new Random(seed);
        Engine = new BattleEngine(engineSeed ?? seed, SampleCards.Definitions, new BattleSettings(), SampleCards.Keywords);
        Engine.Actions.CreateGame(
            MATCH_ID,
            TestBattle.Info(41, "west", Shuffled(SampleCards.GROVE_EMPIRE_DECK)),
            TestBattle.Info(42, "east", Shuffled(SampleCards.CABAL_DIVINE_DECK)));
        Engine.Actions.ReadyGame(1_700_000_000_000);
    }

    public int Seed { get; }

    public BattleEngine Engine { get; }

    /// <summary>The accepted casts: frame, player (1 or 2), card id and target id (0 for none), in cast order.</summary>
    public List<(int Frame, int Player, string CardId, int Target)> Casts { get; } = new();

    /// <summary>The casts refused so far.</summary>
    public int Refused { get; private set; }

    /// <summary>Every refused cast after which the state was not what it had been before it.</summary>
    public List<string> RefusalsThatChangedState { get; } = new();

    /// <summary>A leader is dead or the game's time is up.</summary>
    public bool Ended { get; private set; }

    /// <summary>The tries due this frame, then one tick.</summary>
    public void Step()
    {
        for (var player = 0; player < 2; player++)
        {
            if (Engine.Frame >= _nextTry[player])
                Try(player);
        }

        Engine.Tick();
        Ended |= Engine.Game.Player1!.Entity.GetComponent<Health>()!.IsDead
            || Engine.Game.Player2!.Entity.GetComponent<Health>()!.IsDead
            || Engine.Frame >= Engine.Settings.GameLengthFrames;
    }

    private void Try(int player)
    {
        var leader = player == 0 ? Engine.Player1.Entity : Engine.Player2.Entity;
        _nextTry[player] = Engine.Frame + _script.Next(3, 25);
        if (_script.Next(WILD_ONE_IN) == 0)
        {
            TryWild(player, leader);
            return;
        }

        if (!leader.GetComponent<GlobalCooldown>()!.IsCooled)
            return;

        var hand = leader.GetComponent<Hand>()!.Playable.ToList();
        if (_saving[player] is { } saved && (!hand.Contains(saved) || Engine.Frame > _savingUntil[player]))
            _saving[player] = null;
        if (_saving[player] is null && hand.Count > 0 && _script.Next(3) == 0)
        {
            // Now and then a player saves up for a card it cannot afford yet, so that dear cards are played too.
            _saving[player] = hand[_script.Next(hand.Count)];
            _savingUntil[player] = Engine.Frame + SAVING_FRAMES;
        }

        var mana = leader.GetComponent<Mana>()!;
        var playable = new List<(Card Card, List<Entity>? Targets)>();
        foreach (var card in hand)
        {
            if (!mana.HasEnoughMana(card) || (_saving[player] is { } wanted && wanted != card))
                continue;
            // None is a card that takes no target; an empty list is one with nothing to aim at just now.
            var targets = card.FindValidTargets();
            if (targets is null || targets.Count > 0)
                playable.Add((card, targets));
        }

        if (playable.Count == 0)
            return;
        var (chosen, valid) = playable[_script.Next(playable.Count)];
        var target = valid is null ? null : valid[_script.Next(valid.Count)];
        var request = Engine.Actions.CastCard(leader, chosen.Entity, target);
        if (!request.success)
            return;
        Engine.Actions.PlayCard(request.Event!);
        _saving[player] = null;
        Casts.Add((Engine.Frame, player + 1, chosen.CardId ?? "", target?.Id.Value ?? 0));
    }

    /// <summary>
    /// A cast the player may not make, as a confused or cheating client sends it: a card of either hand, on cooldown
    /// or not, affordable or not, at any slot, minion, leader or nothing. The engine's vetoes decide; a refused cast
    /// must leave the state as it was.
    /// </summary>
    private void TryWild(int player, Entity leader)
    {
        var before = StateFingerprint.Of(Engine.Entities);
        var owner = _script.Next(4) == 0 ? (player == 0 ? Engine.Player2.Entity : Engine.Player1.Entity) : leader;
        var hand = owner.GetComponent<Hand>()!.Cards;
        if (hand.Count == 0)
            return;
        var card = hand[_script.Next(hand.Count)];
        var targets = new List<Entity?> { null, Engine.Player1.Entity, Engine.Player2.Entity };
        foreach (var lane in Engine.Game.lanes)
        {
            foreach (var slot in lane.Slots.Values)
            {
                targets.Add(slot.Entity);
                if (slot.Minion is { } minion)
                    targets.Add(minion.Entity);
            }
        }

        var target = targets[_script.Next(targets.Count)];
        var request = Engine.Actions.CastCard(leader, card.Entity, target);
        if (request.success)
        {
            Engine.Actions.PlayCard(request.Event!);
            _saving[player] = null;
            Casts.Add((Engine.Frame, player + 1, card.CardId ?? "", target?.Id.Value ?? 0));
            return;
        }

        Refused++;
        if (StateFingerprint.Of(Engine.Entities) != before)
            RefusalsThatChangedState.Add($"frame {Engine.Frame}: {card.Entity} at {target?.ToString() ?? "nothing"}, refused as {request.Event?.failureReason}");
    }

    private List<string> Shuffled(IReadOnlyList<string> deck)
    {
        var cards = deck.ToList();
        for (var i = cards.Count - 1; i > 0; i--)
        {
            var j = _script.Next(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }

        return cards;
    }
}
