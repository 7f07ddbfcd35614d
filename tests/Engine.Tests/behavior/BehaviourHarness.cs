using Engine.Testing.Engines;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Behaviour;

/// <summary>
/// One engine's kernel with a keyword registry of its own, which reads keyword documents that may name the tests'
/// own event types (the engine's composition knows only the engine's). Its container injects components the way
/// the engine's composition does: each takes its services from the container.
/// </summary>
public sealed class BehaviourHarness : HandWiredEngine, IContainer
{
    /// <summary>Reads keyword documents that may name the tests' own event types.</summary>
    public KeywordRegistry Keywords { get; } = new(new FullJsonReader(TestTypes.Value));

    private static readonly Lazy<SerializableTypeRegistry> TestTypes = new(() =>
    {
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(ISerializableCore).Assembly);
        registry.RegisterAssembly(typeof(Entity).Assembly);
        registry.Register(typeof(Ping));
        registry.Register(typeof(Pong));
        return registry;
    });

    protected override IContainer EntityContainer => this;

    /// <summary>An entity carrying a behaviour with the given compositions (and any other components).</summary>
    public Entity Make(IEnumerable<Composition> compositions, params Component[] others)
    {
        var behavior = new Behavior { Compositions = compositions.ToList() };
        return Entities.Create(builder =>
        {
            foreach (var component in others)
                builder.AddComponent(component);
            builder.AddComponent(behavior);
        });
    }

    public Entity Make(params Composition[] compositions) => Make((IEnumerable<Composition>)compositions);

    public void Inject(object injectable)
    {
        if (injectable is IInjectable component)
            component.InjectFrom(this);
    }

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contractType) =>
        contractType == typeof(Qoz.ILogger) ? Logger
        : contractType == typeof(IEventDispatcher) ? Dispatcher
        : contractType == typeof(IEntitySystem) ? Entities
        : contractType == typeof(IKeywordRegistry) ? Keywords
        : throw new InvalidOperationException($"No binding for {contractType.FullName}");

    public T ResolveId<T>(object identifier) => Resolve<T>();

    public object ResolveId(Type contractType, object identifier) => Resolve(contractType);
}
