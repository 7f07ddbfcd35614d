/*
 * Checks when a player's mana, a player's cooldown or a card's target refuses a request to play a
 * card, and which reason is left on the event. The tests set up a PlayFixture, add a player before
 * the card that names that player as leader, ask the request, and then read request.success
 * together with the event's failureReason. The listeners share that one event, so a later refusal
 * overwrites the reason of an earlier one. The last test builds its requests by hand, because
 * PlayFixture.Ask fills in the parts that it has to leave out.
 */
using Engine.Testing.Engines;
using Engine.Tests.Cards;
using Tarvik;

namespace Engine.Tests.Players;

public class PlayVetoTests
{
    [Fact]
    public void An_unaffordable_play_is_refused_for_lack_of_mana_and_logged()
    {
        var fixture = new PlayFixture();
        // Fix64 keeps 32 fractional bits, so the raw value 5 * 2^31 divided by 2^32 gives 2.5,
        // which is held exactly and falls short of the cost of 3.
        var player = fixture.AddPlayer("ann", Fix64.FromRaw(5L << 31)); // 2.5
        var card = fixture.AddCard(player, 3);

        var request = PlayFixture.Ask(card);

        Assert.False(request.success);
        Assert.Equal(PlayCardFailureReason.NotEnoughMana, request.Event!.failureReason);
        // The cost comes before the mana held, and the mana is printed as a decimal, not as its
        // raw value.
        Assert.Contains($"Cannot afford to play card {card} (3 > 2.5)", fixture.Engine.Logger.At("Info"));
    }

    [Fact]
    public void A_play_of_another_players_card_is_left_to_that_players_mana_and_cooldown()
    {
        var fixture = new PlayFixture();
        var broke = fixture.AddPlayer("ann", 0);
        // With no mana and a running cooldown, ann would refuse the play twice over if her
        // components answered for a card that bob leads.
        broke.GetComponent<GlobalCooldown>()!.Reset();
        var rich = fixture.AddPlayer("bob", 5);
        // Bob's 5 mana covers the cost of 4 and his cooldown was not reset, so nothing on his side
        // refuses.
        var card = fixture.AddCard(rich, 4);

        var request = PlayFixture.Ask(card);

        Assert.True(request.success);
        Assert.Equal(PlayCardFailureReason.None, request.Event!.failureReason);
    }

    // Frame of the request after a reset at frame 100, refused.
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, true)]
    [InlineData(129, true)]
    [InlineData(130, false)]
    [InlineData(131, false)]
    public void A_reset_at_frame_100_refuses_plays_up_to_frame_129(int frame, bool refused)
    {
        var fixture = new PlayFixture();
        var player = fixture.AddPlayer("ann", 10);
        var card = fixture.AddCard(player, 1);
        var cooldown = player.GetComponent<GlobalCooldown>()!;
        // The clock has to reach 100 before the reset, because the cooldown's 30 frames count from
        // the frame in which Reset is called.
        fixture.Engine.RunClockTo(100);
        cooldown.Reset();

        fixture.Engine.RunClockTo(frame);
        var request = PlayFixture.Ask(card);

        Assert.Equal(!refused, request.success);
        Assert.Equal(refused ? PlayCardFailureReason.OnCooldown : PlayCardFailureReason.None, request.Event!.failureReason);
        Assert.Equal(refused, !cooldown.IsCooled);
        // The cooldown ends at frame 130, so 30 frames remain at 100, 1 at 129 and 0 at 130.
        // Math.Max keeps the expectation at 0 for frame 131, where the difference is -1.
        Assert.Equal(Math.Max(0, 130 - frame), cooldown.TimeRemaining);
    }

    [Fact]
    public void A_new_cooldown_is_cooled()
    {
        var fixture = new PlayFixture();
        // Reset has not been called here, so a cooldown that was never started must not block the
        // first play.
        var cooldown = fixture.AddPlayer("ann", 3).GetComponent<GlobalCooldown>()!;

        Assert.True(cooldown.IsCooled);
        Assert.Equal(0, cooldown.TimeRemaining);
    }

    // Whether mana is short, the cooldown runs, the target is refused, and the cooldown listens before the
    // mana (its component comes first on the player) -> the reason that stands.
    public static TheoryData<bool, bool, bool, bool, PlayCardFailureReason> Vetoes => new()
    {
        { false, false, false, false, PlayCardFailureReason.None },
        { true, false, false, false, PlayCardFailureReason.NotEnoughMana },
        { false, true, false, false, PlayCardFailureReason.OnCooldown },
        { true, true, false, false, PlayCardFailureReason.OnCooldown },
        { true, true, false, true, PlayCardFailureReason.NotEnoughMana },
        { true, false, true, false, PlayCardFailureReason.InvalidTarget },
        { true, true, true, true, PlayCardFailureReason.InvalidTarget },
    };

    [Theory]
    [MemberData(nameof(Vetoes))]
    public void When_several_listeners_refuse_the_reason_written_last_stands(
        bool short_, bool cooling, bool badTarget, bool cooldownFirst, PlayCardFailureReason expected)
    {
        var fixture = new PlayFixture();
        var player = new Player { UserHandle = "ann" };
        // The card below costs 3, so a pool of 1 is short and a pool of 5 is enough.
        var mana = new Mana { Base = 10, Pool = short_ ? 1 : 5 };
        var cooldown = new GlobalCooldown();
        var allegiance = new Allegiance();
        // The order of the components decides the order in which they answer the request. With
        // mana short and the cooldown running, mana first ends in OnCooldown, and cooldown first
        // ends in NotEnoughMana.
        var entity = cooldownFirst
            ? fixture.Engine.Make(player, cooldown, mana, allegiance)
            : fixture.Engine.Make(player, mana, allegiance, cooldown);
        allegiance.Leader = player;
        // A refused target wins over both other reasons in either component order, as the last two
        // rows of the table show.
        var card = fixture.AddCard(entity, 3, new AnyTarget { Valid = !badTarget });
        if (cooling)
            cooldown.Reset();

        var request = PlayFixture.Ask(card, entity);

        Assert.Equal(expected == PlayCardFailureReason.None, request.success);
        Assert.Equal(expected, request.Event!.failureReason);
    }

    /// <summary>
    /// Each name is both the part to leave out and the whole message expected of the exception.
    /// </summary>
    public static TheoryData<string> MissingParts => new() { "allegiance", "leader", "deckCard", "card", "playCardSuccessEvent" };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void The_mana_names_the_missing_part_of_a_request_logs_it_and_throws(string missing)
    {
        var fixture = new PlayFixture();
        var playerEntity = fixture.AddPlayer("ann", 3);
        var leader = missing == "leader" ? null : playerEntity.GetComponent<Player>();
        // Without the allegiance the component itself is absent; for "leader" it is present but
        // holds null, which must be reported as a different part.
        var card = missing == "allegiance"
            ? fixture.Engine.Make(new Card(), new Definition("TST001"))
            : fixture.Engine.Make(new Card(), new Definition("TST001"), new Allegiance { Leader = leader });
        // The "card" case gives an entity that has a definition but no Card component, so deckCard
        // is set and the lookup on it is what fails.
        var deckCard = missing switch
        {
            "deckCard" => null,
            "card" => fixture.Engine.Make(new Definition("TST002")),
            _ => card,
        };
        var play = new PlayCardSuccessEvent { deckCard = deckCard };
        var request = new Request<PlayCardSuccessEvent>(card, missing == "playCardSuccessEvent" ? null! : play);

        var error = Assert.Throws<NullReferenceException>(() => request.Ask());

        Assert.Equal(missing, error.Message);
        // The log line names the entity that the request was asked on, even in the cases where
        // deckCard is null or another entity.
        Assert.Contains(fixture.Engine.Logger.At("Error"), line => line.StartsWith("Mana.OnPlayCardRequest(" + card));
    }
}
