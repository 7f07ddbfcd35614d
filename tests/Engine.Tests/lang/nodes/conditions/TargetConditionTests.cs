/*
 * Tests conditions that judge a target by its own state, its kind, its player or its slot. Subject
 * builds a target from a table name, the test picks the condition by name, and Evaluate walks it
 * with a Player1 minion as owner. Expected results separate false from an empty result, which
 * means that the test does not apply to such a target. Some tests fill the variable bag by hand
 * instead, to tell a null target from a missing one and to show when the target is read.
 */
using Engine.Testing.Engines;
using Tarvik;
using Tarvik.Lang;
using static Engine.Tests.Lang.Conditions.ConditionResults;

namespace Engine.Tests.Lang.Conditions;

public class TargetConditionTests
{
    private readonly LangBoard _board = new();

    /// <summary>
    /// Builds the target on the shared board at the moment of the call. Apart from "bare", every
    /// kind is made for Player1, the owner's side, which is why the friendliness rows expect
    /// friendly.
    /// </summary>
    private Entity Subject(string kind)
    {
        switch (kind)
        {
            case "undamaged minion":
                return _board.MakeMinion(_board.Player1, health: 3);
            case "damaged minion":
            {
                var minion = _board.MakeMinion(_board.Player1, health: 3);
                // One point out of three leaves the minion damaged but alive, so the same subject
                // serves as the true case of IsDamaged and the false case of IsDead.
                minion.GetComponent<Health>()!.DamageTaken = 1;
                return minion;
            }
            case "dead minion":
            {
                var minion = _board.MakeMinion(_board.Player1, health: 3);
                // Damage equal to the full health of 3 is the exact point at which IsDead must
                // turn true.
                minion.GetComponent<Health>()!.DamageTaken = 3;
                return minion;
            }
            case "spell":
                return _board.MakeSpell(_board.Player1);
            case "player":
                return _board.Player1.Entity;
            case "empty slot":
                return _board.SlotOf(_board.Player1, 0).Entity;
            case "blocked slot":
            {
                var slot = _board.SlotOf(_board.Player1, 0);
                // A blocked slot holds no minion but still must not count as empty, so IsEmptySlot
                // can't be judged by occupancy alone.
                slot.Block();
                return slot.Entity;
            }
            case "taken slot":
                // The minion must be placed before the slot is tested, and in the same lane, or
                // the slot would still be empty.
                _board.Place(_board.Player1, 0);
                return _board.SlotOf(_board.Player1, 0).Entity;
            case "bare":
                // An entity made without components has no player, so neither IsFriendly nor
                // IsEnemy can answer for it.
                return _board.Engine.Make();
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    // Result: "t", "f", or "-" for nothing.
    [Theory]
    [InlineData("IsDamaged", "undamaged minion", "f")]
    [InlineData("IsDamaged", "damaged minion", "t")]
    [InlineData("IsDamaged", "spell", "-")]
    [InlineData("IsDead", "damaged minion", "f")]
    [InlineData("IsDead", "dead minion", "t")]
    [InlineData("IsDead", "empty slot", "-")]
    [InlineData("IsEmptySlot", "empty slot", "t")]
    [InlineData("IsEmptySlot", "blocked slot", "f")]
    [InlineData("IsEmptySlot", "taken slot", "f")]
    [InlineData("IsEmptySlot", "undamaged minion", "-")]
    [InlineData("IsInPlay", "spell", "f")]
    [InlineData("IsInHand", "spell", "t")]
    [InlineData("IsInDeck", "spell", "f")]
    [InlineData("IsInGraveyard", "spell", "f")]
    [InlineData("IsInPlay", "player", "-")]
    [InlineData("IsComponent<Minion>", "spell", "f")]
    [InlineData("IsComponent<Minion>", "undamaged minion", "t")]
    [InlineData("IsComponent<Slot>", "empty slot", "t")]
    [InlineData("IsSpecies Beast", "undamaged minion", "f")]
    [InlineData("IsSpecies None", "undamaged minion", "t")]
    [InlineData("IsSpecies Beast", "empty slot", "-")]
    [InlineData("IsSpecies nothing", "undamaged minion", "f")]
    [InlineData("IsFriendly", "player", "t")]
    [InlineData("IsEnemy", "player", "f")]
    [InlineData("IsFriendly", "bare", "-")]
    [InlineData("IsEnemy", "bare", "-")]
    public void TargetTests(string condition, string target, string expected)
    {
        // The strings must match the table exactly, as an unknown name throws. The two kinds of
        // missing species differ: a species variable that was never set gives false for a minion,
        // while a slot as target gives no answer.
        ValueNode<bool> node = condition switch
        {
            "IsDamaged" => new IsDamaged(),
            "IsDead" => new IsDead(),
            "IsEmptySlot" => new IsEmptySlot(),
            "IsInPlay" => new IsInPlay(),
            "IsInHand" => new IsInHand(),
            "IsInDeck" => new IsInDeck(),
            "IsInGraveyard" => new IsInGraveyard(),
            "IsComponent<Minion>" => new IsComponent<Minion>(),
            "IsComponent<Slot>" => new IsComponent<Slot>(),
            "IsSpecies Beast" => new IsSpecies { Species = Species.Beast },
            "IsSpecies None" => new IsSpecies { Species = Species.None },
            "IsSpecies nothing" => new IsSpecies { Species = new Variable<Species>("unset") },
            "IsFriendly" => new IsFriendly(),
            "IsEnemy" => new IsEnemy(),
            _ => throw new ArgumentOutOfRangeException(nameof(condition)),
        };
        var owner = _board.MakeMinion(_board.Player1);

        Assert.Equal(Expect(expected), Evaluate(node, owner, Subject(target)));
    }

    [Fact]
    public void Not_OverAnInapplicableTest_StaysFalseAtTheTopLevel()
    {
        var owner = _board.MakeMinion(_board.Player1);
        var notDamaged = new Not(new IsDamaged());

        // IsDamaged has no answer for a spell and Not passes that on, so a spell does not slip
        // through as "not damaged".
        Assert.Empty(Evaluate(notDamaged, owner, _board.MakeSpell(_board.Player1)));
        // Evaluate turns the empty result into false, where Walk above showed it as empty.
        Assert.False(notDamaged.Evaluate(LangBoard.Bag(owner, _board.MakeSpell(_board.Player1))));
        Assert.Equal([false], Evaluate(notDamaged, owner, Subject("damaged minion")));
        Assert.Equal([true], Evaluate(notDamaged, owner, Subject("undamaged minion")));
    }

    [Fact]
    public void Friendliness_GivesOppositeAnswers_ForFriendAndEnemy()
    {
        var owner = _board.MakeMinion(_board.Player1);
        var friend = _board.MakeMinion(_board.Player1);
        var enemy = _board.MakeMinion(_board.Player2);

        Assert.Equal([true], Evaluate(new IsFriendly(), owner, friend));
        Assert.Equal([false], Evaluate(new IsEnemy(), owner, friend));
        Assert.Equal([false], Evaluate(new IsFriendly(), owner, enemy));
        Assert.Equal([true], Evaluate(new IsEnemy(), owner, enemy));
        // The missing player is on the owner's side this time, and again there is no answer
        // instead of false.
        Assert.Empty(Evaluate(new IsFriendly(), _board.Engine.Make(), enemy));
    }

    [Fact]
    public void IsMeAndIsNotMe_CompareTheTargetWithTheOwner()
    {
        var owner = _board.MakeMinion(_board.Player1);
        var other = _board.MakeMinion(_board.Player1);

        Assert.Equal([true], Evaluate(new IsMe(), owner, owner));
        // The other minion has the same player and was made the same way, so only being the very
        // same entity counts.
        Assert.Equal([false], Evaluate(new IsMe(), owner, other));
        Assert.Equal([false], Evaluate(new IsNotMe(), owner, owner));
        Assert.Equal([true], Evaluate(new IsNotMe(), owner, other));
    }

    [Fact]
    public void IsComponent_OnANullTarget_IsFalse()
    {
        var bag = LangBoard.Bag(_board.Player1.Entity);
        // The key is present with a null value. That is not the same as having no target in the
        // bag, which makes a target test throw.
        bag.SetTransient<Entity?>("target", null);

        Assert.Equal([false], new IsComponent<Minion>().Walk(bag));
    }

    [Fact]
    public void ATargetTest_ReadsTheTargetOnlyWhenWalked_AndFailsWithoutOne()
    {
        var bag = LangBoard.Bag(_board.Player1.Entity);
        // Creating the sequence reads nothing from the bag, so the missing target causes no
        // failure until the sequence is enumerated.
        var values = new IsDamaged().Walk(bag);

        Assert.Equal("target", Assert.Throws<WellKnownKeyNotFoundException<string>>(() => values.ToList()).Key);
        bag.SetTransient("target", Subject("damaged minion"));
        // The sequence that failed before is enumerated again and now finds the target, so each
        // enumeration reads the bag anew.
        Assert.Equal([true], values);
    }

    [Theory]
    [InlineData("own free slot", "t")]
    [InlineData("own taken slot", "t")]
    [InlineData("enemy slot", "f")]
    [InlineData("taunted own slot", "f")]
    [InlineData("taunted own slot opposing the taunter", "t")]
    [InlineData("slot without allegiance", "-")]
    [InlineData("minion", "-")]
    public void IsValidSummonSlot_ChecksOwnershipAndTaunt_NotOccupancy(string target, string expected)
    {
        var owner = _board.MakeMinion(_board.Player1);
        var own = _board.SlotOf(_board.Player1, 1);
        // A free and a taken slot of the owner's player are both valid, so occupancy plays no
        // part. The double taunt first makes the slot invalid with an ordinary taunt, then adds an
        // opposing one that makes it valid again. The slot without allegiance is a new one on a
        // bare entity, which gets no answer instead of false.
        var subject = target switch
        {
            "own free slot" => own.Entity,
            "own taken slot" => _board.Place(_board.Player1, 1).GetComponent<Minion>()!.Slot!.Entity,
            "enemy slot" => _board.SlotOf(_board.Player2, 1).Entity,
            "taunted own slot" => Taunted(own, false),
            "taunted own slot opposing the taunter" => Taunted(Taunted(own, false).GetComponent<Slot>()!, true, 2),
            "slot without allegiance" => _board.Engine.Make(new Slot(_board.Lanes[1])),
            "minion" => _board.MakeMinion(_board.Player1),
            _ => throw new ArgumentOutOfRangeException(nameof(target)),
        };

        Assert.Equal(Expect(expected), Evaluate(new IsValidSummonSlot(), owner, subject));
    }

    /// <summary>
    /// Returns the slot's entity, so the result can be used as a target directly or lead back to
    /// the slot for a second taunt.
    /// </summary>
    private static Entity Taunted(Slot slot, bool opposing, int id = 1)
    {
        // The id differs per call, so two taunts on one slot stay distinct: the default gives 901,
        // and the second call with 2 gives 902.
        slot.Taunt(new TarvikLib.Id(900 + id), opposing);
        return slot.Entity;
    }
}
