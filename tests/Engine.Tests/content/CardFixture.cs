using Engine.Testing.Battles;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Content;

/// <summary>
/// A small battle on a composed engine with every sample card: both leaders start with full mana and gain none, the
/// first-minion bonus is off, and the game has started. Each player's hand is the given cards (at most four), in
/// order; the rest of the deck is Watch Recruits.
/// </summary>
public sealed class CardFixture
{
    private const int FILLER = 10;

    public CardFixture(IReadOnlyList<string> hand1, IReadOnlyList<string>? hand2 = null, int seed = 3)
    {
        var settings = new BattleSettings { manaRegen = new[] { 0f, 0f }, playerMana = new Fix64[] { 10, 10 } };
        settings.gameCompositions.Clear();
        Engine = new BattleEngine(seed, SampleCards.Definitions, settings, SampleCards.Keywords);
        Engine.Actions.CreateGame(
            new Guid("5d0c7e2a-9b14-4f3e-8a61-0c2b3d4e5f60"),
            TestBattle.Info(1, "north", DeckOf(hand1)),
            TestBattle.Info(2, "south", DeckOf(hand2 ?? Array.Empty<string>())));
        Engine.Actions.ReadyGame(1_700_000_000_000);
        Engine.Tick();
    }

    public BattleEngine Engine { get; }

    public Entity Leader(int player) => player == 1 ? Engine.Player1.Entity : Engine.Player2.Entity;

    public Slot Slot(int player, int lane) => Engine.Game.lanes[lane].GetSlot(Leader(player))!;

    public Entity? MinionAt(int player, int lane) => Slot(player, lane).Minion?.Entity;

    public static int Attack(Entity unit) => unit.GetComponent<Attack>()!.Power;

    public static Health Health(Entity unit) => unit.GetComponent<Health>()!;

    public static string CardId(Entity card) => card.GetComponent<Card>()!.CardId ?? "";

    public int ManaOf(int player) => (int)Leader(player).GetComponent<Mana>()!.Current;

    public int PlayerVariable(int player, string name) =>
        Leader(player).GetComponent<Behavior>()!.Variables.TryGetPermanent<int>(name, out var value) ? value : 0;

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick();
    }

    /// <summary>Casts a card from the hand at the target and steps past its play frame; the card that entered play.</summary>
    public Entity Play(int player, string cardId, Entity? target)
    {
        var leader = Leader(player);
        var card = leader.GetComponent<Hand>()!.Cards.Select(c => c.Entity).FirstOrDefault(c => CardId(c) == cardId)
            ?? throw new InvalidOperationException($"{cardId} is not in the hand of player {player}");
        var request = Engine.Actions.CastCard(leader, card, target);
        if (!request.success)
            throw new InvalidOperationException($"{cardId} was refused: {request.Event?.failureReason}");
        Engine.Actions.PlayCard(request.Event!);
        Run(Engine.Container.Resolve<BattleSettings>().frameRate + 1);
        return request.Event!.card?.Entity ?? throw new InvalidOperationException($"{cardId} never entered play");
    }

    /// <summary>Plays a minion into the player's slot of the lane; the minion standing there afterwards.</summary>
    public Entity Summon(int player, string cardId, int lane)
    {
        Play(player, cardId, Slot(player, lane).Entity);
        return MinionAt(player, lane) ?? throw new InvalidOperationException($"{cardId} is not in lane {lane}");
    }

    private static List<string> DeckOf(IReadOnlyList<string> hand)
    {
        if (hand.Count > Tarvik.Hand.OPENING_HAND)
            throw new ArgumentException("A fixture hand holds at most four cards", nameof(hand));
        return hand.Concat(Enumerable.Repeat("VAN607", FILLER - hand.Count)).ToList();
    }
}
