using Client.Battle.Control.Ai;
using Engine.Testing.Battles;
using R3;
using Tarvik;

namespace Client.Battle.Ai.Tests.Support;

/// <summary>
/// A started game on the sample cards for the computer-opponent drivers: the human is player 1, the driver plays
/// player 2 with the deck given, and minions are put on the board by real plays. Frames are a fake frame source.
/// </summary>
internal sealed class AiBoard
{
    public AiBoard(IReadOnlyList<string>? opponentDeck = null, IReadOnlyList<string>? humanDeck = null)
    {
        Engine = new BattleEngine(5, TestBattle.CardDefinitions, TestBattle.Rules());
        Engine.Actions.CreateGame(
            TestBattle.MATCH_ID,
            TestBattle.Info(TestBattle.USER1, "north", humanDeck ?? TestBattle.DECK1),
            TestBattle.Info(TestBattle.USER2, "south", opponentDeck ?? TestBattle.DECK2));
        Engine.Actions.ReadyGame(TestBattle.STARTING_TIME);
        Engine.Tick();
    }

    public BattleEngine Engine { get; }

    public FakeFrameProvider Frames { get; } = new();

    public GameState Game => Engine.Game;

    public Player Human => Engine.Player1;

    public Player Opponent => Engine.Player2;

    public List<AiAction> Actions { get; } = new();

    public T Driver<T>(int seed) where T : AiDriver, new()
    {
        var driver = new T();
        driver.Initialize(Opponent, Game, new Random(seed), Frames);
        driver.PlayCardActions.Subscribe(Actions.Add);
        return driver;
    }

    public Entity Slot(Player player, int lane) => Game.lanes[lane].GetSlot(player).Entity;

    /// <summary>Puts a minion of the player's hand into its slot of the lane, as a served play, and steps past its play frame.</summary>
    public void Summon(Player player, string cardId, int lane)
    {
        player.Entity.GetComponent<Mana>()!.SetCurrent(10);
        var card = TestBattle.HandCard(player.Entity, cardId);
        var request = Engine.Actions.CastCard(player.Entity, card, Slot(player, lane));
        if (!request.success)
            throw new InvalidOperationException($"The summon of {cardId} into lane {lane} was refused: {request.Event!.failureReason}");
        Engine.Actions.PlayCard(request.Event!);
        while (Engine.Frame <= request.Event!.playTime)
            Engine.Tick();
        Engine.Dispatcher.Flush();
    }

    /// <summary>The lane of a slot target; none for a target that is no slot.</summary>
    public static int? LaneOf(Entity? target) => target?.GetComponent<Slot>()?.Lane?.Index;
}
