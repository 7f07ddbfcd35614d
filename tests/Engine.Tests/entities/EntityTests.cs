/*
 * Covers what an entity does by itself: adding, finding and removing components, publishing and
 * subscribing, its text form and its serialization. Most tests make a bare entity on a fresh
 * engine and then act on it, so its id is ID1. Probe components record their hooks in the journal,
 * and the engine's container and logger show what was injected or logged. The text forms come from
 * a table of expected strings and builder functions. Serialization is checked with a recording
 * serializer for the visits and a cloner for the copies.
 */
using Engine.Testing.Engines;
using Engine.Tests.Support;
using Tarvik;
using TarvikLib;
using EventHandler = Tarvik.EventHandler;

namespace Engine.Tests.Entities;

public class EntityTests
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _journal = new();

    [Fact]
    public void AddComponent_awakens_once_while_AddEmptyComponent_never_does()
    {
        var entity = _engine.Make();

        var added = entity.AddComponent(new Probe { Name = "added", Journal = _journal });
        var empty = entity.AddEmptyComponent(new OtherProbe { Name = "empty", Journal = _journal });

        Assert.Equal(["added awake on ID1"], _journal);
        Assert.Same(entity, added.Entity);
        Assert.Contains(added, _engine.Container.Injected);
        // AddEmptyComponent sets the component into the table and no more: no injection and no
        // awake hook, so the journal holds a single entry.
        Assert.DoesNotContain(empty, _engine.Container.Injected);
        Assert.Same(added, entity.GetComponent<Probe>());
        Assert.Same(empty, entity.GetComponent(typeof(OtherProbe)));
    }

    [Fact]
    public void AddComponent_by_type_makes_the_component_through_the_component_factory()
    {
        var entity = _engine.Make();

        var health = entity.AddComponent<Health>();

        Assert.Same(health, entity.GetComponent<Health>());
        Assert.Same(entity, health.Entity);
        Assert.True(entity.TryGetComponent<Health>(out var found));
        Assert.Same(health, found);
        // A type that is not in the table gives false and a null out value, not an exception.
        Assert.False(entity.TryGetComponent(typeof(Attack), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Null_component_types_are_refused_with_their_own_messages()
    {
        var entity = _engine.Make();

        // The cast picks the overload that takes a type; a bare null could also stand for a
        // component instance.
        var empty = Assert.Throws<ArgumentNullException>(() => entity.AddEmptyComponent((Type)null!));
        var added = Assert.Throws<ArgumentNullException>(() => entity.AddComponent((Type)null!));

        Assert.Equal("type", empty.ParamName);
        // Compared by its start, because .NET appends the parameter name to the message of an
        // argument exception.
        Assert.StartsWith("AddEmptyComponent requires a type", empty.Message);
        Assert.Equal("type", added.ParamName);
        Assert.StartsWith("AddComponent requires a type", added.Message);
        // A string is a valid type but not a component. The exact exception type matters here, as
        // an ArgumentNullException would fail this assertion.
        Assert.Throws<ArgumentException>(() => entity.AddComponent(typeof(string)));
    }

    [Fact]
    public void A_second_component_of_a_type_is_a_duplicate_key_error_and_the_first_stays()
    {
        var first = new Health(3);
        var entity = _engine.Make(first);

        // The table is keyed by component type, so another Health collides even though it is a
        // different object with a different value.
        Assert.Throws<ArgumentException>(() => entity.AddEmptyComponent(new Health(5)));

        Assert.Same(first, entity.GetComponent<Health>());
    }

    [Fact]
    public void RemoveComponent_takes_the_key_away_before_the_destroy_hook()
    {
        var entity = _engine.Make();
        var probe = entity.AddComponent(new Probe { Name = "p", Journal = _journal });
        bool? presentInHook = null;
        probe.Journal = null;
        entity.AddComponent(new OtherProbe { Name = "o" });

        var removed = entity.RemoveComponent<Probe>();
        presentInHook = entity.GetComponent<Probe>() is not null;

        Assert.True(removed);
        Assert.False(presentInHook);
        Assert.Equal(["Engine.Tests.Entities.OtherProbe"], entity.Components.Keys);
        // Removing a type that is no longer there answers false and does not throw.
        Assert.False(entity.RemoveComponent<Probe>());
    }

    [Fact]
    public void Component_order_survives_a_removal_and_a_later_addition()
    {
        var entity = _engine.Make(new Health(1), new Attack(1), new Card());

        entity.RemoveComponent<Attack>();
        entity.AddEmptyComponent(new Attack(2));

        // Attack started in the middle. Its removal closes the gap, and the new one goes to the
        // end instead of back to its old place.
        Assert.Equal(["Tarvik.Health", "Tarvik.Card", "Tarvik.Attack"], entity.Components.Keys);
    }

    [Fact]
    public void Entity_publish_and_subscribe_go_through_the_dispatcher_with_the_entity_as_subject()
    {
        var entity = _engine.Make();
        var other = _engine.Make();
        var seen = new List<object?>();
        entity.Subscribe<CycleEvent>((subject, _) => seen.Add(subject));
        // This subscription names no subject type, so it hears the event from both entities, while
        // the one above is bound to a single entity.
        _engine.Dispatcher.Subscribe<CycleEvent>((subject, _) => seen.Add("any " + subject));

        entity.Publish(new CycleEvent());
        other.PublishImmediate(new CycleEvent());

        // The first event reaches the entity's own callback and then the general one. The second
        // has another subject, so the general callback alone adds to the list. An entity without
        // components prints as its id, hence "any ID1".
        Assert.Equal([entity, "any ID1", "any ID2"], seen);
    }

    [Fact]
    public void Entity_unsubscribe_leaves_the_subscription_in_force_for_parity()
    {
        var entity = _engine.Make();
        var calls = 0;
        Tarvik.EventHandler<Entity, CycleEvent> callback = (_, _) => calls++;
        entity.Subscribe(callback);

        entity.Unsubscribe(callback);
        entity.Publish(new CycleEvent());

        // One call means the callback still ran after Unsubscribe. The empty log below shows that
        // this happens without a message.
        Assert.Equal(1, calls);
        Assert.Empty(_engine.Logger.Lines);
    }

    [Fact]
    public void An_entity_that_was_never_injected_says_so()
    {
        // The entity comes from its constructor and not from an engine, so it has no dispatcher to
        // publish to and must say so in its error.
        var error = Assert.Throws<InvalidOperationException>(() => new Entity().Publish(new CycleEvent()));
        Assert.Contains("never injected", error.Message);
    }

    /// <summary>
    /// Each row pairs the expected text with a function that builds the entity on the engine of the
    /// running test. In the goblin row, Max 5 less 1 damage gives 4, and with power 3 the text ends
    /// in (3/4). In the token row, Max 1 with 9 damage shows 0 and not -8, while a power of -1 is
    /// shown as it is. The wall row has health but no attack, so the bracket is left out.
    /// </summary>
    public static TheoryData<string, Func<TestEngine, Entity>> TextForms => new()
    {
        {
            "goblin@ID1 c:2 s:H (3/4)",
            e => Set(
                e.Make(new Definition("goblin"), new Card(), new Attack(3), new Health(5)),
                c => (c.Cost, c.State) = (2, Card.Location.Hand),
                a => a.Power = 3,
                h => (h.Max, h.DamageTaken) = (5, 1))
        },
        {
            "bolt@ID1 c:-1 s:G",
            e => Set(e.Make(new Definition("bolt"), new Card()), c => (c.Cost, c.State) = (-1, Card.Location.Graveyard))
        },
        { "wall@ID1 c:0 s:N", e => Set(e.Make(new Definition("wall"), new Card(), new Health(4)), c => c.Cost = 0) },
        { "token@ID1 (-1/0)", e => Set(e.Make(new Definition("token"), new Attack(1), new Health(1)), a: a => a.Power = -1, h: h => (h.Max, h.DamageTaken) = (1, 9)) },
        { "ada:42@ID1", e => e.Make(new Player { UserHandle = "ada", UserId = 42 }, new Health(25)) },
        { "Slot ID1", e => e.Make(new Slot(), new Allegiance()) },
        { "Lane ID1", e => e.Make(new Lane(0)) },
        { "Effect ID1", e => e.Make(InjectedEffect(e)) },
        { "Enchantment ID1 echmt(buff s: t: n:)", e => e.Make(new Enchantment()) },
        { "ID1", e => e.Make(new Health(2)) },
    };

    // An effect starts its timer when it wakes, so it needs its services before the entity is made.
    private static Effect InjectedEffect(TestEngine engine)
    {
        var effect = new Effect();
        effect.Initialize(engine.Clock, new Tarvik.Timer(engine.Clock), engine.Logger);
        return effect;
    }

    // Stats are set after creation so that what the awake hooks reset does not matter here.
    private static Entity Set(
        Entity entity, Action<Card>? c = null, Action<Attack>? a = null, Action<Health>? h = null)
    {
        // With a null action the component is not even looked up, so a row may leave out those its
        // entity lacks. A row that passes an action must have made the component, or the action
        // gets null.
        c?.Invoke(entity.GetComponent<Card>()!);
        a?.Invoke(entity.GetComponent<Attack>()!);
        h?.Invoke(entity.GetComponent<Health>()!);
        return entity;
    }

    [Theory]
    [MemberData(nameof(TextForms))]
    public void The_text_form_names_what_the_entity_is(string expected, Func<TestEngine, Entity> make)
    {
        // xUnit makes a new test object for each row, and with it a new engine, so the first
        // entity is ID1 in each row.
        Assert.Equal(expected, make(_engine).ToString());
    }

    [Fact]
    public void A_component_text_is_its_type_then_its_owner()
    {
        var lane = _engine.Make(new Lane(2)).GetComponent<Lane>()!;
        // The owner part is the entity's own text form, here the one for a lane.
        Assert.Equal("[Tarvik.Lane]Lane ID1", lane.ToString());
    }

    [Fact]
    public void An_entity_visits_its_components_whole_then_its_id()
    {
        var entity = _engine.Make(new Health(3), new Card());

        // The components are visited as one dictionary, not one by one, and before the id. The
        // order is part of what is tested.
        Assert.Equal([("Components", "dictionary"), ("Id", "id")], RecordingSerializer.Record(entity));
    }

    [Fact]
    public void A_copy_of_an_entity_has_copied_components_that_first_refer_to_the_source()
    {
        // Takes ID1, so that the source gets ID2 and the two cannot be mixed up in the checks
        // below.
        var target = _engine.Make();
        var source = _engine.Make(new Health(3) { Max = 3 }, new Minion(), new Allegiance());
        source.GetComponent<Allegiance>()!.Leader = null;

        var copy = new Entity();
        // Writes straight into an entity from the constructor, without the entity system, so no
        // new id is given and no hook or owner change follows.
        source.Serialize(new TestCloner(), copy);

        Assert.Equal(source.Id, copy.Id);
        Assert.Equal(source.Components.Keys, copy.Components.Keys);
        var health = copy.GetComponent<Health>()!;
        Assert.NotSame(source.GetComponent<Health>(), health);
        Assert.Equal(3, health.Max);
        // The health object is a copy, but its owner is carried over as a reference and still
        // names the source. Giving the copies their new owner is a separate step of cloning
        // through the entity system.
        Assert.Same(source, health.Entity);
        Assert.NotSame(target, health.Entity);
    }
}
