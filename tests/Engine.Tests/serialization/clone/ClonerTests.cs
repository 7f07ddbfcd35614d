/*
 * Checks that Cloner copies an object graph by running the source's own Serialize visit with a new
 * object as destination. Owned parts (components, nested objects, lists, dictionaries) must come
 * out as new objects, while references to entities and components must stay the same objects.
 * Clone copies a plain object and CloneEntity an entity; Rich builds the entity that the first two
 * tests share as a recipe. Equal texts from a JSON writer prove equal content, and Same or NotSame
 * then proves who owns what.
 */
using Engine.Testing.Engines;
using Engine.Tests.Serialization.Ref;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;
using static Engine.Tests.Serialization.Ref.TwinEngines;

namespace Engine.Tests.Serialization.Clone;

public sealed class ClonerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a change to these entities does
    /// not reach the next test.
    /// </summary>
    private readonly TestEngine _engine = new TwinEngines().Server;

    private static T Clone<T>(T source)
        where T : class
    {
        var cloner = new Cloner();
        cloner.Open(string.Empty);
        return cloner.SerializeObject(source)!;
    }

    private static Entity CloneEntity(Entity source)
    {
        // As the entity system does it: an empty entity filled by the source's visit.
        var copy = new Entity();
        var cloner = new Cloner();
        cloner.Open(string.Empty);
        // The source reads its own members and assigns the cloner's answers to the copy, so the
        // two must be different objects for the source to stay untouched.
        source.Serialize(cloner, copy);
        return copy;
    }

    /// <summary>
    /// Extends entity 5, which already carries a Tracker, with one case of each kind: references to
    /// entity 2's component and to entities 8 and 9, a nested object, a list of objects, a
    /// dictionary, a null and an empty list.
    /// </summary>
    private Entity Rich()
    {
        var five = On(_engine, 5);
        var tracker = five.GetComponent<Tracker>()!;
        tracker.Friend = On(_engine, 2).GetComponent<Tracker>() ?? Attach(On(_engine, 2), new Tracker { Label = "two" });
        tracker.Watched = On(_engine, 9);
        // The keys are entered as z, a so that a copy which sorted them would be noticed; Spare is
        // null and Tags empty so that the two cannot be confused.
        Attach(five, new Gauge
        {
            Limits = new Dictionary<string, int> { ["z"] = 1, ["a"] = 2 },
            Main = new Note { About = On(_engine, 8), Text = "main", Weight = Fix64.FromRaw(6442450944) },
            Notes = [new Note { Text = "first" }, new Note { Text = "second" }],
            Spare = null,
            Tags = [],
        });
        return five;
    }

    [Fact]
    public void An_entity_copy_writes_the_same_text_with_new_owned_parts_and_the_same_references()
    {
        var source = Rich();

        var copy = CloneEntity(source);

        // The writer puts references down as ids, so equal texts show equal values but cannot show
        // whether an object was copied or shared; the identity checks below do that.
        Assert.Equal(new RefJsonWriter().Serialize(source), new RefJsonWriter().Serialize(copy));
        Assert.Equal(source.Components.Keys, copy.Components.Keys);
        foreach (var (key, component) in copy.Components)
        {
            Assert.NotSame(source.Components[key], component);
            Assert.IsType(source.Components[key].GetType(), component);
            // The back-reference names the source until the entity system injects the copy.
            Assert.Same(source, component.EntityOrNone);
        }

        var (tracker, original) = (copy.GetComponent<Tracker>()!, source.GetComponent<Tracker>()!);
        // Friend is a component of another entity: copying it would drag a second entity's state
        // into the copy.
        Assert.Same(original.Friend, tracker.Friend);
        Assert.Same(original.Watched, tracker.Watched);

        var (gauge, gaugeSource) = (copy.GetComponent<Gauge>()!, source.GetComponent<Gauge>()!);
        Assert.NotSame(gaugeSource.Main, gauge.Main);
        // Main is new, yet the entity it points at is not: the rule for references holds inside
        // nested objects as well.
        Assert.Same(gaugeSource.Main!.About, gauge.Main!.About);
        Assert.NotSame(gaugeSource.Notes, gauge.Notes);
        Assert.All(gauge.Notes!.Zip(gaugeSource.Notes!), pair => Assert.NotSame(pair.Second, pair.First));
        Assert.NotSame(gaugeSource.Limits, gauge.Limits);
        Assert.Equal(["z", "a"], gauge.Limits!.Keys);
        // An empty list becomes a new empty list, not null and not the source's own, whereas the
        // null Spare stays null.
        Assert.NotSame(gaugeSource.Tags, gauge.Tags);
        Assert.Empty(gauge.Tags!);
        Assert.Null(gauge.Spare);
        Assert.Equal(source.Id, copy.Id);
    }

    [Fact]
    public void A_change_to_the_copy_leaves_the_source_alone()
    {
        var source = Rich();
        // The text is taken before the copy is made, so it would also reveal a copy run that
        // altered its source.
        var before = new RefJsonWriter().Serialize(source);

        var copy = CloneEntity(source);
        var gauge = copy.GetComponent<Gauge>()!;
        // Each change goes through a different owned part: a nested object, a list, a dictionary
        // and a component.
        gauge.Main!.Text = "changed";
        gauge.Notes!.Add(new Note());
        gauge.Limits!["a"] = 99;
        copy.GetComponent<Tracker>()!.Count = 50;

        Assert.Equal(before, new RefJsonWriter().Serialize(source));
    }

    [Fact]
    public void A_variable_bag_copies_its_plain_values_and_gets_new_node_objects()
    {
        var bag = new VariableBag();
        bag.SetPermanent("count", 2);
        bag.SetPermanent("flag", true);
        bag.SetPermanent("name", "ember");
        bag.SetPermanent("node", new ConstantValue<int>(7));

        var copy = Clone(bag);

        Assert.NotSame(bag.Permanent, copy.Permanent);
        Assert.Equal(bag.Permanent.Keys, copy.Permanent.Keys);
        Assert.Equal((2, true), (copy.GetPermanent<int>("count"), copy.GetPermanent<bool>("flag")));
        // A string is immutable, so source and copy may hold the same one; the node beside it has
        // state and must be a new object.
        Assert.Same(bag.Permanent["name"], copy.Permanent["name"]);
        var node = Assert.IsType<ConstantValue<int>>(copy.Permanent["node"]);
        Assert.NotSame(bag.Permanent["node"], node);
        Assert.Equal(7, node.Value);
        Assert.Equal(new FullJsonWriter().Serialize(bag), new FullJsonWriter().Serialize(copy));
    }

    [Fact]
    public void A_constant_over_a_serializable_object_holds_a_copy_of_it()
    {
        var constant = new ConstantValue<Note>(new Note { Text = "held", About = On(_engine, 4) });

        var copy = Clone(constant);

        Assert.NotSame(constant.Value, copy.Value);
        Assert.Equal("held", copy.Value!.Text);
        // The constant's value is copied because it is a serializable object, but the entity that
        // value refers to is still shared.
        Assert.Same(constant.Value!.About, copy.Value.About);
    }

    [Fact]
    public void An_event_copy_keeps_its_references_and_copies_its_records()
    {
        // The player info holds a list and a nested rating, so the copy has to go two objects
        // deep.
        var info = new PlayerInfo { id = 42, deck = ["GRV_001"], rating = new GlickoRating { rating = 1500, rank = 3 } };
        var created = new CreateGameEvent { matchId = Guid.NewGuid(), player1Info = info, seed = 99, game = null };
        var ended = new EndGameEvent { winningPlayer = On(_engine, 1), reason = EndGameEvent.Reason.Death };

        var createdCopy = Clone(created);
        var endedCopy = Clone(ended);

        Assert.NotSame(info, createdCopy.player1Info);
        Assert.NotSame(info.rating, createdCopy.player1Info!.rating);
        Assert.Equal((1500.0, 3), (createdCopy.player1Info.rating!.rating, createdCopy.player1Info.rating.rank));
        Assert.Equal(new RefJsonWriter().Serialize(created), new RefJsonWriter().Serialize(createdCopy));
        Assert.Same(ended.winningPlayer, endedCopy.winningPlayer);
    }

    [Fact]
    public void The_text_operations_are_refused_and_a_class_it_cannot_make_fails_the_copy()
    {
        var cloner = new Cloner();

        Assert.Throws<NotImplementedException>(() => cloner.Serialize(new Note()));
        Assert.Throws<NotImplementedException>(() => cloner.Deserialize<Note>("{}"));
        Assert.Throws<NotImplementedException>(() => cloner.Populate("{}", new Note()));
        // The cloner creates the destination itself and so needs a constructor without arguments;
        // a plain object fails earlier in kind, as a cast, because it has no visit to run.
        Assert.Throws<MissingMethodException>(() => cloner.SerializeObject(new NoDefaultConstructor(1)));
        Assert.Equal("core", Assert.Throws<InvalidCastException>(() => cloner.SerializeObject(new object())).Message);
        // Null is a valid input for objects and lists alike and comes back as null.
        Assert.Null(cloner.SerializeObject<Note>(null));
        Assert.Null(cloner.Serialize<string>((List<string>?)null, item => item));
    }

    private sealed class NoDefaultConstructor(int value) : ISerializable
    {
        public int Value = value;

        public void Serialize(ISerializer serializer, ISerializableCore destination) =>
            ((NoDefaultConstructor)destination).Value = serializer.Serialize("Value", Value);
    }
}
