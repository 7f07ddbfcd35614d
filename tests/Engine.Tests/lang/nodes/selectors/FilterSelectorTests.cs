/*
 * Checks how filters choose entities: UnitFilter puts one entity after another under the bag's
 * "target", asks its Filter node about it, keeps those answered true and then restores the earlier
 * target. Probe serves as the filter in several tests and records the target it sees at each
 * question, which reveals the order and number of questions. Other tests cover IsValid, which
 * judges the target already in the bag, and NoUnit, whose GetValues returns null, so that its
 * consumers must treat a missing sequence as no value.
 */
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Selectors;

public class FilterSelectorTests
{
    private readonly LangBoard _board = new();

    /// <summary>A filter that records the "target" it was asked about, then answers by a rule.</summary>
    private sealed class Probe(Func<Entity, bool?> answer) : ValueNode<bool>
    {
        public List<Entity> Asked { get; } = new();

        /// <summary>
        /// As an iterator it runs only when its answer is pulled, so it records the target set at
        /// that moment. A null answer ends the sequence without a value, which is a different case
        /// from answering false.
        /// </summary>
        public override IEnumerable<bool> GetValues(VariableBag variables)
        {
            Asked.Add(variables.Target);
            if (answer(variables.Target) is { } value)
                yield return value;
        }
    }

    [Fact]
    public void UnitFilter_AsksEveryEntityInIdOrder_AndKeepsThosePassing_InThatOrder()
    {
        // Creation order here is player 2 lane 0, then a minion in hand, then player 1 lane 3, so
        // a result sorted by player would not pass for one sorted by id.
        var minions = new[] { _board.Place(_board.Player2, 0), _board.MakeMinion(_board.Player1), _board.Place(_board.Player1, 3) };
        // The probe gives the three possible answers: no value for entities that are not minions,
        // false for minions[1] and true for the other two. Only true keeps an entity.
        var probe = new Probe(entity => entity.GetComponent<Minion>() is null ? null : entity != minions[1]);
        var bag = LangBoard.Bag(_board.Player1.Entity);

        var selected = new UnitFilter { Filter = probe }.Walk(bag);

        Assert.Equal([minions[0], minions[2]], selected);
        // The players, lanes and slots are asked about too, not just the minions.
        Assert.Equal(_board.Engine.Entities.GetAll().OfType<Entity>(), probe.Asked);
        Assert.Equal(probe.Asked.OrderBy(e => e.Id.Value), probe.Asked);
    }

    [Fact]
    public void UnitFilter_ChoosesEverythingUpFront()
    {
        var probe = new Probe(_ => true);
        var bag = LangBoard.Bag(_board.Player1.Entity);

        var selected = new UnitFilter { Filter = probe }.Walk(bag);

        // IsType does not enumerate the result, so the count checked next comes from GetValues
        // alone: the choice is complete before the caller walks anything.
        Assert.IsType<List<Entity>>(selected);
        Assert.Equal(_board.Engine.Entities.GetAll().Count(), probe.Asked.Count);
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("entity")]
    public void UnitFilter_PutsTheEarlierTargetBack(string before)
    {
        var earlier = _board.MakeSpell(_board.Player1);
        var bag = LangBoard.Bag(_board.Player1.Entity, before == "entity" ? earlier : null);

        new UnitFilter { Filter = new NoFilter() }.Walk(bag);

        // An absent target must be absent again afterwards, not present with null, and
        // HasTransient tells the two apart.
        if (before == "entity")
            Assert.Same(earlier, bag.Target);
        else
            Assert.False(bag.HasTransient("target"));
    }

    [Fact]
    public void UnitFilter_PutsTheEarlierTargetBack_WhenTheFilterFails()
    {
        var earlier = _board.MakeSpell(_board.Player1);
        var bag = LangBoard.Bag(_board.Player1.Entity, earlier);
        // The throw comes part way through the entities, while "target" holds a candidate, so the
        // spell is back afterwards only if the restore also runs on failure.
        var failing = new Probe(entity => entity.Id.Value == 3 ? throw new InvalidOperationException("boom") : true);

        Assert.Throws<InvalidOperationException>(() => new UnitFilter { Filter = failing }.Walk(bag));
        Assert.Same(earlier, bag.Target);
    }

    [Fact]
    public void UnitFilter_WhileTargetHoldsNull_TestsEveryCandidateAgainstThatNull()
    {
        // The scoped setter leaves a "target" that holds null untouched for its scope; both engines share this.
        var bag = LangBoard.Bag(_board.Player1.Entity);
        bag.SetTransient<Entity?>("target", null);

        // NoFilter accepts entities elsewhere, but here it sees the null target for each candidate
        // and so keeps none.
        Assert.Empty(new UnitFilter { Filter = new NoFilter() }.Walk(bag));
        Assert.Null(bag.Target);
    }

    [Fact]
    public void ComponentFilterCreate_YieldsAllEightSlots_EachCallWithANodeOfItsOwn()
    {
        var bag = LangBoard.Bag(_board.Player1.Entity);
        var filter = ComponentFilter<Slot>.Create();

        var slots = filter.Walk(bag);

        // LangBoard makes the lanes in order and player 1's slot first in each, so listing the
        // slots lane by lane matches their id order: 4 lanes of 2 slots give 8.
        Assert.Equal(_board.Lanes.SelectMany(lane => lane.Slots.Values), slots);
        Assert.Equal(8, slots.Count());
        Assert.IsType<NoFilter>(filter.Filter);
        Assert.NotSame(filter.Filter, ComponentFilter<Slot>.Create().Filter);
    }

    [Theory]
    [InlineData("null", true, false)]
    [InlineData("entity, filter true", true, true)]
    [InlineData("entity, filter false", false, false)]
    [InlineData("entity, filter nothing", null, false)]
    public void UnitFilterIsValid(string target, bool? filter, bool expected)
    {
        var bag = LangBoard.Bag(_board.Player1.Entity);
        bag.SetTransient<Entity?>("target", target == "null" ? null : _board.Player2.Entity);

        // A valid target needs both an entity and a filter answer of true. With null the result is
        // false although the probe would say true, and a filter that yields no value counts as
        // false.
        Assert.Equal(expected, new UnitFilter { Filter = new Probe(_ => filter) }.IsValid(bag));
    }

    [Theory]
    [InlineData("absent", true)]
    [InlineData("null", true)]
    [InlineData("a number", true)]
    [InlineData("entity", false)]
    public void NoUnitIsValid_UnlessTargetHoldsAnEntity(string target, bool expected)
    {
        var bag = LangBoard.Bag(_board.Player1.Entity);
        // The "absent" case matches none of the branches and leaves the bag without the key. The
        // number shows that the node looks for an Entity, not merely for a filled key.
        if (target == "null")
            bag.SetTransient<Entity?>("target", null);
        else if (target == "a number")
            bag.SetTransient("target", 4);
        else if (target == "entity")
            bag.SetTransient("target", _board.Player2.Entity);

        Assert.Equal(expected, new NoUnit().IsValid(bag));
    }

    [Fact]
    public void NoUnit_GivesNoSequence_AndEveryReadTakesThatAsNoValue()
    {
        var bag = LangBoard.Bag(_board.Player1.Entity);
        var none = new NoUnit();

        // GetValues is called directly because Walk would fail the test on a null sequence.
        Assert.Null(none.GetValues(bag));
        Assert.False(none.GetOption(bag).HasValue);
        Assert.False(new Exists { Units = none }.Evaluate(bag));
        // Comparing with a missing side yields false as a value, whereas the slot selectors below
        // yield nothing.
        Assert.Equal([false], new Equals<Entity>(none, new Me()).Walk(bag));
        Assert.Empty(new OpposingSlotOfComp<Minion> { Unit = new NoSequenceNode<Minion>() }.Walk(bag));
        Assert.Empty(new SlotOf { Minion = new NoSequenceNode<Minion>() }.Walk(bag));
        new SetVariable<Entity>("picked", none).Execute(bag);
        // Without a value to store, SetVariable leaves the key unset instead of writing a default.
        Assert.False(bag.HasPermanent("picked"));
    }

    [Fact]
    public void GetEntities_IsPurposelyNotImplemented_OnTheFilterAndNoUnit()
    {
        var bag = LangBoard.Bag(_board.Player1.Entity);

        Assert.Equal("Purposely not implemented.", Assert.Throws<NotImplementedException>(() => new NoUnit().GetEntities(bag)).Message);
        Assert.Equal("Purposely not implemented.", Assert.Throws<NotImplementedException>(() => new UnitFilter().GetEntities(bag)).Message);
    }

    [Fact]
    public void FilterText_IsSelectFollowedByTheFilter()
    {
        Assert.Equal("Select: Tarvik.Lang.NoFilter", ComponentFilter<Slot>.Create().ToString());
        // And writes its two sides in brackets with & between them, so the text shows the nesting
        // of the filter.
        Assert.Equal("Select: (Tarvik.Lang.IsMe & Tarvik.Lang.IsDamaged)", new UnitFilter { Filter = new And(new IsMe(), new IsDamaged()) }.ToString());
    }
}
