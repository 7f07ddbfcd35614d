using Engine.Testing.Engines;
using Tarvik;
using TarvikLib.Events;

namespace Engine.Tests.Invariants;

/// <summary>
/// The live state of random battles through the engine's serializers: every entity written with the reference
/// writer reads back (through the allow-list) into an engine that holds the same entities, empty or as they were a
/// while before, and writes the same text again; every entity copied by the cloner writes the same text as its source and shares none of its owned
/// parts with it; every event of every frame crosses the wire form and comes back the same text. None of it may
/// change the battle's own state.
/// </summary>
public class LiveStateRoundTripTests
{
    private const int MAX_FRAMES = 7200;
    private const int CHECKPOINT_EVERY = 400;

    public static TheoryData<int> Seeds => new() { 4, 55 };

    /// <summary>
    /// Read once as a new entity over empty components, where a member the reader drops shows as its default, and
    /// once in place into the same entities as they stood at the checkpoint before, where a member the reader keeps
    /// or merges instead of replacing shows as the older value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_entity_reads_back_into_an_engine_of_the_same_entities_as_the_same_text(int seed)
    {
        var checkpoints = 0;
        var earlier = new Dictionary<int, Entity>();
        foreach (var battle in Checkpoints(seed))
        {
            var engine = battle.Engine;
            var before = StateFingerprint.Of(engine.Entities);
            var writer = new RefJsonWriter();
            var texts = engine.Entities.GetAll().OfType<Entity>().ToDictionary(entity => entity, writer.Serialize);
            foreach (var (what, mirror) in new[] { ("empty", Mirror(engine.Entities, null)), ("earlier", Mirror(engine.Entities, earlier)) })
            {
                var reader = new RefJsonReader(mirror, SerializableTypeRegistry.Default);
                foreach (var (entity, text) in texts)
                {
                    var read = (what == "empty" ? reader.Deserialize<Entity>(text) : InPlace(reader, text))
                        ?? throw new InvalidOperationException($"seed {seed}, frame {engine.Frame}: {entity} read as null");
                    if (FirstDifference.Of(text, writer.Serialize(read)) is { } difference)
                        Assert.Fail($"seed {seed}, frame {engine.Frame}: {entity} read into {what} components writes differently at {difference}");
                }
            }

            Assert.True(before == StateFingerprint.Of(engine.Entities), $"seed {seed}, frame {engine.Frame}: writing changed the state");
            earlier = texts.Keys.ToDictionary(entity => entity.Id.Value, Copy);
            checkpoints++;
        }

        Assert.True(checkpoints >= 4, $"seed {seed}: only {checkpoints} checkpoints");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_entity_clones_to_the_same_text_with_owned_parts_of_its_own(int seed)
    {
        foreach (var battle in Checkpoints(seed))
        {
            var engine = battle.Engine;
            var before = StateFingerprint.Of(engine.Entities);
            var writer = new RefJsonWriter();
            foreach (var entity in engine.Entities.GetAll().OfType<Entity>())
            {
                var copy = Copy(entity);

                // The cloner keeps the id; the entity system gives a clone its new one.
                Assert.NotSame(entity, copy);
                if (FirstDifference.Of(writer.Serialize(entity), writer.Serialize(copy)) is { } difference)
                    Assert.Fail($"seed {seed}, frame {engine.Frame}: the clone of {entity} differs at {difference}");
                var shared = StateFingerprint.OwnedParts(entity);
                shared.IntersectWith(StateFingerprint.OwnedParts(copy));
                if (shared.Count > 0)
                {
                    Assert.Fail($"seed {seed}, frame {engine.Frame}: the clone of {entity} shares "
                        + string.Join(", ", shared.Select(part => TypeNameFormatter.Format(part.GetType())).Distinct())
                        + " with its source");
                }
            }

            Assert.True(before == StateFingerprint.Of(engine.Entities), $"seed {seed}, frame {engine.Frame}: cloning changed the source");
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_event_of_the_battle_crosses_the_wire_form_as_the_same_text(int seed)
    {
        var battle = new RandomBattle(seed);
        var engine = battle.Engine;
        var writer = new RefJsonWriter();
        var types = new HashSet<Type>();
        while (!battle.Ended && engine.Frame < MAX_FRAMES)
        {
            battle.Step();
            var before = StateFingerprint.Of(engine.Entities);
            foreach (var dispatch in engine.Dispatcher.Flush())
            {
                var message = TarvikEventPackage.Package(writer, dispatch.evt, engine.Frame);
                var read = TarvikEventPackage.Unpack(new RefJsonReader(engine.Entities), message);
                if (FirstDifference.Of(message.serializedEvent!, writer.Serialize(read)) is { } difference)
                    Assert.Fail($"seed {seed}, frame {engine.Frame}: a {dispatch.evt.GetType().Name} reads back differently at {difference}");
                types.Add(dispatch.evt.GetType());
            }

            Assert.True(before == StateFingerprint.Of(engine.Entities), $"seed {seed}, frame {engine.Frame}: reading events changed the state");
        }

        Assert.True(types.Count >= 15, $"seed {seed}: only {types.Count} kinds of event: {string.Join(", ", types.Select(t => t.Name))}");
    }

    /// <summary>The battle after its first frame, every few hundred frames, and at its end.</summary>
    private static IEnumerable<RandomBattle> Checkpoints(int seed)
    {
        var battle = new RandomBattle(seed);
        while (!battle.Ended && battle.Engine.Frame < MAX_FRAMES)
        {
            battle.Step();
            // The dispatcher keeps what it dispatched until flushed; nothing here reads it.
            battle.Engine.Dispatcher.Flush();
            if (battle.Engine.Frame % CHECKPOINT_EVERY == 1 || battle.Ended)
                yield return battle;
        }
    }

    /// <summary>
    /// An entity system with an entity of the same id for every live one, holding components of the same classes in
    /// the same order: what a peer's engine holds before the text fills it. The components are empty, or where
    /// <paramref name="earlier"/> has a copy of the entity with the same components, that copy's.
    /// </summary>
    private static IEntitySystem Mirror(IEntitySystem live, Dictionary<int, Entity>? earlier)
    {
        var mirror = new TestEngine().Entities;
        foreach (var entity in live.GetAll().OfType<Entity>())
        {
            var old = earlier?.GetValueOrDefault(entity.Id.Value);
            if (old is null || !old.Components.Keys.SequenceEqual(entity.Components.Keys))
                old = null;
            var shell = new Entity { Id = entity.Id };
            foreach (var (key, component) in entity.Components)
            {
                // A lane's remaining time of 0 leaves its countdown as it is, as the rules have it: a lane that
                // stopped since then reads as still counting, so lanes start empty.
                var kept = old?.Components[key] is { } copy and not Lane ? copy : null;
                var into = kept is null ? shell.AddEmptyComponent(component.GetType()) : shell.AddEmptyComponent(component.GetType(), kept);
                into.EntityOrNone = shell;
            }

            mirror.Register(shell);
        }

        return mirror;
    }

    /// <summary>The reader's own form for a whole entity: the mirror's entity of the text's id, filled in place.</summary>
    private static Entity? InPlace(RefJsonReader reader, string text)
    {
        reader.Open(text);
        return reader.SerializeEntity(null);
    }

    private static Entity Copy(Entity entity)
    {
        var cloner = new Cloner();
        cloner.Open(string.Empty);
        return cloner.SerializeEntity(entity)!;
    }
}
