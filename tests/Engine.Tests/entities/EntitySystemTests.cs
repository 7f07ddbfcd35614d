/*
 * Pins how the entity system hands out ids, registers, creates, clones and destroys entities.
 * Tests make entities through the test engine and inspect them through the engine's entity system,
 * so both draw on one id counter. Probe components write their hooks to a shared journal, and
 * comparing that list shows the order of awakening, cloning, announcement and destruction. Tests
 * that care about one step clear the journal after the set-up. The second class supplies its own
 * clone factory to reach the error path of cloning.
 */
using Engine.Testing.Engines;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Entities;

public class EntitySystemTests
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _journal = new();

    private EntitySystem Entities => _engine.Entities;

    [Fact]
    public void A_fresh_system_hands_out_1_then_2_and_holds_nothing()
    {
        Assert.Empty(Entities.GetAll());
        Assert.Null(Entities.Get(Id.None));
        Assert.False(Entities.TryGet(Id.None, out _));

        Assert.Equal(new Id(1), Entities.NewId());
        Assert.Equal(new Id(2), Entities.NewId());
    }

    [Fact]
    public void An_id_handed_out_but_never_registered_is_an_empty_entry()
    {
        // Takes ID1 from the counter without registering an entity, so the next entity made gets
        // ID2.
        var skipped = Entities.NewId();
        var registered = _engine.Make();

        Assert.Equal(new Id(2), registered.Id);
        Assert.Null(Entities.Get(skipped));
        // TryGet tells the two cases apart that Get answers alike with null: a known id with an
        // empty entry gives true, an id beyond the entries, such as 3, gives false.
        Assert.True(Entities.TryGet(skipped, out var entry));
        Assert.Null(entry);
        Assert.Equal([null, registered], Entities.GetAll());
        Assert.False(Entities.TryGet(new Id(3), out _));
        Assert.Null(Entities.Get(new Id(-1)));
    }

    [Fact]
    public void Register_takes_no_id_and_fills_a_gap_with_empty_entries()
    {
        // The id is set by hand and does not come from NewId. Registering 250 in an empty system
        // leaves 249 empty entries before it.
        var far = new Entity { Id = new Id(250) };

        Assert.Same(far, Entities.Register(far));

        Assert.Same(far, Entities.Get(new Id(250)));
        Assert.Equal(250, Entities.GetAll().Count());
        Assert.Equal(249, Entities.GetAll().Count(e => e is null));
        // The counter did not move with the registration, so the next id is still 1 and not 251.
        Assert.Equal(new Id(1), Entities.NewId());
        // An entity whose id was not set is refused. Assert.Throws accepts exactly
        // ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => Entities.Register(new Entity()));
    }

    [Fact]
    public void GetAll_is_lazy_and_sees_entities_registered_during_the_walk()
    {
        _engine.Make();
        var seen = new List<Id>();
        foreach (var entity in Entities.GetAll())
        {
            seen.Add(entity!.Id);
            // The entities seen first and second each add another, the third adds none. Without
            // this bound the walk would keep finding new entities and not end.
            if (seen.Count < 3)
                _engine.Make();
        }

        Assert.Equal([new Id(1), new Id(2), new Id(3)], seen);
    }

    [Fact]
    public void An_entity_created_while_another_awakens_gets_the_higher_id()
    {
        Entity? inner = null;
        Id? innerSawOuter = null;
        var outer = _engine.Make(new Probe
        {
            Name = "outer",
            Journal = _journal,
            WhenAwake = () =>
            {
                // The hook runs before the outer Make returns, so outer has no value yet and the
                // entity is looked up by its id. Finding it shows that an entity is registered
                // before its components awaken.
                innerSawOuter = Entities.Get(new Id(1))?.Id;
                inner = _engine.Make(new Probe { Name = "inner", Journal = _journal });
            },
        });

        Assert.Equal(new Id(1), outer.Id);
        Assert.Equal(new Id(2), inner!.Id);
        Assert.Equal(new Id(1), innerSawOuter);
        Assert.Equal(["outer awake on ID1", "inner awake on ID2"], _journal);
    }

    [Fact]
    public void Components_keep_the_builder_order_and_awaken_once_in_it()
    {
        var entity = _engine.Make(
            new OtherProbe { Name = "b", Journal = _journal },
            new Probe { Name = "a", Journal = _journal });

        // The keys are full type names in the order the components were passed, not sorted; the
        // probe named b comes first here.
        Assert.Equal(["Engine.Tests.Entities.OtherProbe", "Engine.Tests.Entities.Probe"], entity.Components.Keys);
        Assert.Equal(["b awake on ID1", "a awake on ID1"], _journal);
        Assert.All(entity.Components.Values, c => Assert.Same(entity, c.Entity));
        // One injection for each of the two components; a second pass over them would raise the
        // count.
        Assert.Equal(2, _engine.Container.Injected.Count);
    }

    [Fact]
    public void Create_announces_the_entity_after_its_components_awoke()
    {
        AwakeEvent? announced = null;
        // Subscribed before the entity is made, since the announcement is published while Make is
        // still running.
        _engine.Dispatcher.Subscribe<Entity, AwakeEvent>((_, evt) =>
        {
            _journal.Add("announced");
            announced = evt;
        });

        var entity = _engine.Make(new Probe { Name = "p", Journal = _journal });

        Assert.Equal(["p awake on ID1", "announced"], _journal);
        Assert.Same(entity, announced!.entity);
    }

    [Fact]
    public void Clone_takes_a_new_id_and_makes_owned_copies()
    {
        var source = _engine.Make(new Probe { Name = "p", Journal = _journal });
        // Drops the source's own awake entry. The subscription comes after the source was made, so
        // what the journal holds from here on stems from the clone.
        _journal.Clear();
        _engine.Dispatcher.Subscribe<Entity, AwakeEvent>((subject, _) => _journal.Add($"announced {subject.Id}"));

        var copy = Entities.Clone(source, null);

        Assert.Equal(new Id(2), copy.Id);
        Assert.Same(copy, Entities.Get(copy.Id));
        var probe = copy.GetComponent<Probe>()!;
        Assert.NotSame(source.GetComponent<Probe>(), probe);
        Assert.Same(copy, probe.Entity);
        // The copy awakens first, already owned by ID2, then gets OnClone with the source
        // component, whose owner is still ID1. The announcement comes last, so subscribers see a
        // finished copy.
        Assert.Equal(["p awake on ID2", "p clone of p on ID1", "announced ID2"], _journal);
        Assert.Empty(_engine.Logger.At("Error"));
    }

    [Fact]
    public void Clone_keeps_or_replaces_the_leader_and_always_clears_the_deck_card()
    {
        var owner = _engine.Make(new Player()).GetComponent<Player>()!;
        var other = _engine.Make(new Player()).GetComponent<Player>()!;
        var deckCard = _engine.Make(new Card()).GetComponent<Card>()!;
        var source = _engine.Make(new Card { BaseCost = 3 }, new Allegiance { Leader = owner });
        source.GetComponent<Card>()!.DeckCard = deckCard; // awakening clears it

        // A null leader keeps the one of the source, while a given player takes its place.
        var kept = Entities.Clone(source, null);
        var replaced = Entities.Clone(source, other);

        Assert.Same(owner, kept.GetComponent<Allegiance>()!.Leader);
        Assert.Same(other, replaced.GetComponent<Allegiance>()!.Leader);
        Assert.Null(kept.GetComponent<Card>()!.DeckCard);
        Assert.Null(replaced.GetComponent<Card>()!.DeckCard);
        Assert.Equal(3, replaced.GetComponent<Card>()!.Cost);
        Assert.Same(deckCard, source.GetComponent<Card>()!.DeckCard);
    }

    [Fact]
    public void The_same_operations_give_the_same_ids_on_two_engines()
    {
        // Runs a fixed script on an engine of its own and returns the ids in the order they were
        // noted, so that two runs can be compared as lists.
        static List<string> Run()
        {
            var engine = new TestEngine();
            var ids = new List<string>();
            engine.Dispatcher.Subscribe<Entity, AwakeEvent>((subject, _) =>
            {
                // Reacts to entities with a card of cost 1. The token made here has no card, so
                // its own announcement does not lead to another token.
                if (subject.GetComponent<Card>() is { Cost: 1 })
                    ids.Add("announced " + engine.Make(new Probe { Name = "token" }).Id);
            });
            var player = engine.Make(new Player(), new Health(25));
            ids.Add(player.Id.ToString());
            var card = engine.Entities.NewId();
            // Uses up ID2 by hand, with no call to Make, so the ids from both ways must come from
            // the same counter.
            engine.Entities.Register(new Entity { Id = card });
            ids.Add(card.ToString());
            var deckCard = engine.Make(new Card { BaseCost = 1 }, new Allegiance());
            ids.Add(deckCard.Id.ToString());
            ids.Add(engine.Entities.Clone(deckCard, player.GetComponent<Player>()).Id.ToString());
            ids.Add(engine.Entities.NewId().ToString());
            return ids;
        }

        var first = Run();
        // The card takes ID3, and its announcement makes the token ID4 before Make returns; that
        // is why "announced ID4" stands before "ID3". The clone repeats this with ID5 and ID6,
        // which leaves ID7 for the last NewId.
        Assert.Equal(["ID1", "ID2", "announced ID4", "ID3", "announced ID6", "ID5", "ID7"], first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Destroy_calls_the_destroy_hooks_in_order_and_keeps_the_entity_registered()
    {
        var entity = _engine.Make(
            new Probe { Name = "a", Journal = _journal },
            new OtherProbe { Name = "b", Journal = _journal });
        _journal.Clear();

        entity.Destroy();

        Assert.Equal(["a destroy", "b destroy"], _journal);
        Assert.Same(entity, Entities.Get(entity.Id));
        // Destroy runs the hooks but takes nothing away: the entity can still be looked up and
        // keeps both components.
        Assert.Equal(2, entity.Components.Count);
    }
}

/// <summary>
/// Acts as the clone factory of the system under test, so the test can decide what a clone attempt
/// yields.
/// </summary>
public class BrokenCloneTests : IEntityCloneFactory
{
    /// <summary>
    /// Hands back the source itself and ignores the new id, which is the case the entity system
    /// must notice.
    /// </summary>
    public Entity Create(Id id, Entity source) => source;

    [Fact]
    public void A_clone_that_is_its_source_is_reported_at_error_level_and_the_operation_goes_on()
    {
        var engine = new TestEngine();
        // The system is built by hand because the engine's own one would not use this factory. The
        // engine still fills the first two roles, and its logger collects the error.
        var entities = new EntitySystem(engine, engine, this, engine.Logger);
        var source = entities.Create(_ => { });

        var copy = entities.Clone(source, null);

        Assert.Same(source, copy);
        // The failure shows as one logged error and not as an exception, and the caller gets the
        // source back.
        Assert.Equal(["Cloning the entity failed to create a new entity"], engine.Logger.At("Error"));
    }
}
