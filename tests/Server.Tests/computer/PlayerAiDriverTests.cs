/*
 * Runs PlayerAiDriver on a real battle engine through EngineSeat, a seat that plays as player 2
 * and writes down each play it is asked for. PlayOut alternates a step of the driver with a tick
 * of the engine and returns that record, which the tests compare between runs or expect to be
 * empty. The remaining tests cover a seat that throws, and the way a style's setting name leads to
 * its driver and through the command line.
 */
using Client.Battle.Control.Ai;
using Engine.Testing.Battles;
using Tarvik;
using Tarvik.Backend.Command;
using Tarvik.GameServer.Computer;
using Tarvik.GameServer.Hosting;

namespace Server.Tests.Computer;

/// <summary>
/// The computer seat's driver over the battle control's drivers: it plays through the seat what its driver chooses,
/// step by step on the seat's own game, alike for one seed; a play that fails fails the step; the style is a setting.
/// </summary>
public sealed class PlayerAiDriverTests
{
    [Fact]
    public void The_seat_plays_its_own_cards_as_the_driver_chooses_and_one_seed_plays_one_game_alike()
    {
        // Each call builds its own seat and driver from the same arguments, so any difference
        // between the two records would come from something the seed does not govern.
        var first = PlayOut(ComputerStyle.Random, seed: 7);
        var again = PlayOut(ComputerStyle.Random, seed: 7);

        // Without this, two games with no plays at all would count as alike.
        Assert.True(first.Count >= 3, $"only {first.Count} plays in 40 seconds");
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_driver_that_never_plays_sends_nothing()
    {
        Assert.Empty(PlayOut(ComputerStyle.NoAction, seed: 7));
    }

    [Fact]
    public void A_play_the_seat_refuses_with_an_exception_fails_the_step_that_made_it()
    {
        // The reactive library would hand the exception to its global handler, which only prints it: the match
        // would go on with a driver fault nobody sees.
        var seat = new EngineSeat(fail: true);
        // The mana lets the driver afford a card on its very first step; if it attempted no play,
        // the seat would have nothing to throw at.
        seat.Player.Entity.GetComponent<Mana>()!.SetCurrent(10);
        var driver = new PlayerAiDriver(new RandomAiDriver(), seed: 1);

        var error = Assert.Throws<InvalidOperationException>(() => driver.Act(seat));

        Assert.Equal(EngineSeat.FAILURE, error.Message);
        // The count takes in only plays the seat accepted, so the failed attempt leaves it at 0.
        Assert.Equal(0, driver.Plays);
    }

    /// <summary>
    /// Each row is followed both ways, from style to name and from name to style, then to the
    /// driver type and through the command line. A new style needs a row here.
    /// </summary>
    [Theory]
    [InlineData(ComputerStyle.Random, "random", typeof(RandomAiDriver))]
    [InlineData(ComputerStyle.NoAction, "no-action", typeof(NoActionAiDriver))]
    [InlineData(ComputerStyle.ChooseCardRandomTarget, "choose-card-random-target", typeof(ChooseCardRandomTargetAiDriver))]
    [InlineData(ComputerStyle.Oppose, "oppose", typeof(OpposeAiDriver))]
    [InlineData(ComputerStyle.Avoid, "avoid", typeof(AvoidAiDriver))]
    [InlineData(ComputerStyle.WaitForPlayerThenOppose, "wait-for-player-then-oppose", typeof(WaitForPlayerThenOpposeAiDriver))]
    [InlineData(ComputerStyle.Ordered, "ordered", typeof(OrderedAiDriver))]
    [InlineData(ComputerStyle.ThirdLaneOrdered, "third-lane-ordered", typeof(ThirdLaneOrderedAiDriver))]
    public void Each_style_has_its_setting_name_and_its_driver(ComputerStyle style, string name, Type driver)
    {
        Assert.Equal(name, ComputerStyles.Name(style));
        Assert.True(ComputerStyles.TryParse(name, out var parsed));
        Assert.Equal(style, parsed);
        Assert.IsType(driver, ComputerStyles.NewDriver(style));
        Assert.Equal(style, BackendCommand.Parse(["--computer-style", name], []).GameServer.ComputerStyle);
    }

    [Fact]
    public async Task The_computer_plays_the_ordinary_opponents_style_unless_set_and_an_unknown_style_is_a_usage_error()
    {
        Assert.Equal(ComputerStyle.Random, new GameServerOptions().ComputerStyle);
        Assert.Equal(ComputerStyle.Random, BackendCommand.Parse([], []).GameServer.ComputerStyle);
        // Enum.TryParse would accept both a number and the member's own name; only the setting's
        // spelling, such as "random", may pass.
        Assert.False(ComputerStyles.TryParse("3", out _));
        Assert.False(ComputerStyles.TryParse("Random", out _));

        var error = new StringWriter();
        // A usage error is reported as exit code 2 with a message on the error writer, not as an
        // exception.
        Assert.Equal(2, await BackendCommand.RunAsync(["--computer-style", "fast"], TextWriter.Null, error, TestContext.Current.CancellationToken));
        Assert.Contains("--computer-style is one of random, no-action, choose-card-random-target,", error.ToString());
    }

    // Forty seconds of a started game on the sample cards, the driver playing player 2 and every play served at once.
    private static List<string> PlayOut(ComputerStyle style, int seed)
    {
        var seat = new EngineSeat(fail: false);
        var driver = new PlayerAiDriver(ComputerStyles.NewDriver(style), seed);
        // At 30 frames a second, forty seconds are 1200 steps.
        for (var frame = 0; frame < 40 * 30; frame++)
        {
            driver.Act(seat);
            seat.Engine.Tick();
        }

        // The seat records refused casts too, so the two counts agree only if the driver counts
        // each play it hands over, whether or not the engine takes it.
        Assert.Equal(seat.Plays.Count, driver.Plays);
        return seat.Plays;
    }

    /// <summary>
    /// The seat owns its engine but does not tick it after the constructor; PlayOut does that. With
    /// fail set, it throws on the first play and records nothing.
    /// </summary>
    private sealed class EngineSeat : IComputerSeat
    {
        public const string FAILURE = "the seat is closed";

        private readonly bool _fail;

        public EngineSeat(bool fail)
        {
            _fail = fail;
            Engine = new BattleEngine(5, TestBattle.CardDefinitions, TestBattle.Rules());
            Engine.Actions.CreateGame(
                TestBattle.MATCH_ID,
                TestBattle.Info(TestBattle.USER1, "north", TestBattle.DECK1),
                TestBattle.Info(TestBattle.USER2, "south", TestBattle.DECK2));
            // The game has to be created before it is made ready, and the tick lets the engine
            // work through both, so that the driver's first step meets a game under way.
            Engine.Actions.ReadyGame(TestBattle.STARTING_TIME);
            Engine.Tick();
        }

        public BattleEngine Engine { get; }

        public List<string> Plays { get; } = new();

        public Player Player => Engine.Player2;

        public GameState Game => Engine.Game;

        public int Frame => Engine.Frame;

        public void PlayCard(Entity card, Entity? target)
        {
            if (_fail)
            {
                throw new InvalidOperationException(FAILURE);
            }

            // A driver that picked the opponent's card would fail here, inside its own step.
            Assert.Equal(Player.Entity, TestBattle.OwnerOf(card));
            var request = Engine.Actions.CastCard(Player.Entity, card, target);
            // The cast is a request the engine may turn down. Its event is used only on success,
            // and playing it at once stands for a server that answers without delay.
            if (request.success)
            {
                Engine.Actions.PlayCard(request.Event!);
            }

            // The frame is part of the record, so runs must agree on the moment of each play as
            // well as on the cards. A play without a target leaves that place blank.
            Plays.Add($"{Frame} {card.Id} {target?.Id} {request.success}");
        }
    }
}
