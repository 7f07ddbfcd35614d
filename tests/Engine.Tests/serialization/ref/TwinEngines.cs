using Engine.Testing.Engines;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization.Ref;

/// <summary>
/// A server and a client engine with the same twelve entities made in the same order, as both sides build them from
/// one create-game event: 1 a player, 2 to 6 cards, 7 to 12 plain entities, 5 also tracked.
/// </summary>
public sealed class TwinEngines
{
    public const int COUNT = 12;

    public TwinEngines()
    {
        Server = Build();
        Client = Build();
    }

    /// <summary>The engine allow-list plus this folder's fixtures.</summary>
    public static SerializableTypeRegistry Registry { get; } = CreateRegistry();

    public TestEngine Server { get; }

    public TestEngine Client { get; }

    public static Entity On(TestEngine engine, int id) => engine.Entities.Get(new Id(id))!;

    public static T Attach<T>(Entity entity, T component)
        where T : Component
    {
        entity.AddEmptyComponent(component);
        component.EntityOrNone = entity;
        return component;
    }

    private static TestEngine Build()
    {
        var engine = new TestEngine();
        for (var i = 1; i <= COUNT; i++)
        {
            var entity = engine.Make();
            if (i == 1)
            {
                Attach(entity, new Player());
            }
            else if (i <= 6)
            {
                Attach(entity, new Card());
            }
        }

        Attach(On(engine, 5), new Tracker { Count = 1, Label = "five" });
        return engine;
    }

    private static SerializableTypeRegistry CreateRegistry()
    {
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(ISerializableCore).Assembly);
        registry.RegisterAssembly(typeof(FullJsonReader).Assembly);
        foreach (var type in new[] { typeof(Tracker), typeof(Gauge), typeof(Note), typeof(Holder) })
        {
            registry.Register(type);
        }

        return registry;
    }
}
