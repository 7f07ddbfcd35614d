using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Testing.Battles;

/// <summary>
/// A battle on one <see cref="BattleEngine"/>, created and readied as a game server does it, with the keyword
/// definitions of content/keywords and the card definitions of content/cards plus a targeted test spell, by
/// default under <see cref="Rules"/>. Decks hold ten cards; the first four are the hand.
/// </summary>
public sealed class TestBattle
{
    public const string BOAR = "VAN112";
    public const string SENTRY = "VAN245";
    public const string OMEN = "VAN318";
    public const string SPROUT = "VAN607";

    /// <summary>A test spell of cost 1 that may be aimed at any minion; it does nothing itself.</summary>
    public const string BOLT = "TEST-BOLT";

    public const int USER1 = 101;
    public const int USER2 = 202;
    public const long STARTING_TIME = 1_700_000_000_000;

    public static readonly Guid MATCH_ID = new("6a1e0c55-3f0b-4c4e-9d51-2b7f0e8d9a10");

    /// <summary>Player 1's deck, in deck order: Boar, Sentry, Sprout and Omen are the opening hand.</summary>
    public static readonly IReadOnlyList<string> DECK1 =
        new[] { BOAR, SENTRY, SPROUT, OMEN, BOAR, SENTRY, SPROUT, OMEN, BOAR, SENTRY };

    /// <summary>Player 2's deck: Sprout, Omen, Boar and Bolt are the opening hand.</summary>
    public static readonly IReadOnlyList<string> DECK2 =
        new[] { SPROUT, OMEN, BOAR, BOLT, SENTRY, SPROUT, OMEN, BOAR, SENTRY, SPROUT };

    private static readonly Lazy<IReadOnlyDictionary<string, string>> Definitions = new(LoadDefinitions);

    private readonly List<DispatchArgs> _record = new();

    public TestBattle(int seed = 7, BattleSettings? settings = null, TimeProvider? timeProvider = null, bool ready = true)
    {
        Engine = new BattleEngine(seed, Definitions.Value, settings ?? Rules(), SampleCards.Keywords, timeProvider);
        Created = Engine.Actions.CreateGame(MATCH_ID, Info(USER1, "north", DECK1), Info(USER2, "south", DECK2));
        if (ready)
            Engine.Actions.ReadyGame(STARTING_TIME);
    }

    public static IReadOnlyDictionary<string, string> CardDefinitions => Definitions.Value;

    /// <summary>The keyword definitions of content/keywords, which the content cards name.</summary>
    public static string KeywordDefinitions => SampleCards.Keywords;

    public BattleEngine Engine { get; }
    public CreateGameEvent Created { get; }
    public GameActions Actions => Engine.Actions;
    public GameState Game => Engine.Game;
    public Entity Player1 => Engine.Player1.Entity;
    public Entity Player2 => Engine.Player2.Entity;

    /// <summary>
    /// An ordinary battle's settings without the game-wide compositions: the first-minion bonus is a rule of its
    /// own, and without it the numbers and ids of these battles are the cards' own.
    /// </summary>
    public static BattleSettings Rules()
    {
        var settings = new BattleSettings();
        settings.gameCompositions.Clear();
        return settings;
    }

    public static PlayerInfo Info(int id, string handle, IEnumerable<string> deck) =>
        new() { id = id, handle = handle, deck = deck.ToList() };

    public static Entity OwnerOf(Entity card) => card.GetComponent<Allegiance>()!.Leader!.Entity;

    /// <summary>The hand the player sees, in the order drawn: cast cards waiting for their play frame are not in it.</summary>
    public static List<Entity> Hand(Entity player) =>
        player.GetComponent<Hand>()!.Playable.Select(card => card.Entity).ToList();

    public static Entity HandCard(Entity player, string cardId) =>
        Hand(player).First(card => card.GetComponent<Card>()!.CardId == cardId);

    public static Entity DeckCard(Entity player, string cardId) =>
        player.GetComponent<Deck>()!.Cards.Select(card => card.Entity).First(card => card.GetComponent<Card>()!.CardId == cardId);

    public static Fix64 Mana(Entity player) => player.GetComponent<Mana>()!.Current;

    public static int Health(Entity entity) => entity.GetComponent<Health>()!.Current;

    public Entity Slot(Entity player, int lane) => Game.lanes[lane].GetSlot(player).Entity;

    public Lane Lane(int lane) => Game.lanes[lane];

    /// <summary>Steps the engine until its clock reads the frame.</summary>
    public void TickTo(int frame)
    {
        if (frame < Engine.Frame)
            throw new ArgumentOutOfRangeException(nameof(frame), $"The engine is already at frame {Engine.Frame}");
        while (Engine.Frame < frame)
            Engine.Tick();
    }

    /// <summary>Casts as the server does: asks, and carries the play out when approved.</summary>
    public Request<PlayCardSuccessEvent> Play(Entity player, Entity card, Entity? target, int? playTime = null)
    {
        var request = playTime is { } frame
            ? Actions.CastCard(player, card, target, frame)
            : Actions.CastCard(player, card, target);
        if (request.success)
            Actions.PlayCard(request.Event!);
        return request;
    }

    /// <summary>Every dispatch so far, in dispatch order.</summary>
    public IReadOnlyList<DispatchArgs> Record
    {
        get
        {
            TakeDispatches();
            return _record;
        }
    }

    /// <summary>The events of one type dispatched so far, in dispatch order.</summary>
    public List<E> Events<E>() where E : Event => Record.Select(args => args.evt).OfType<E>().ToList();

    /// <summary>The dispatches since the last call (they stay in <see cref="Record"/> too).</summary>
    public List<DispatchArgs> TakeDispatches()
    {
        var flushed = Engine.Dispatcher.Flush();
        _record.AddRange(flushed);
        return flushed;
    }

    private static IReadOnlyDictionary<string, string> LoadDefinitions()
    {
        // After the content cards: the definitions' order is the order of the card hashes that a join sends.
        return new Dictionary<string, string>(SampleCards.Definitions) { [BOLT] = BoltDefinition() };
    }

    private static string BoltDefinition()
    {
        var entity = new Entity();
        entity.AddEmptyComponent(new Card
        {
            BaseCost = 1,
            CyclesInto = new DefinitionId(BOLT),
            Targets = new UnitFilter { Filter = new IsComponent<Minion>() },
        });
        entity.AddEmptyComponent(new Definition(BOLT));
        entity.AddEmptyComponent(new Allegiance());
        entity.AddEmptyComponent(new Enchantable());
        entity.AddEmptyComponent(new Behavior());
        entity.AddEmptyComponent(new Spell());
        return new FullJsonWriter().Serialize(entity);
    }
}
