using System.Text;
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// An engine object: an id plus at most one component of each type. Components are kept in insertion
/// order, and every walk over them (awakening, cloning, destroying, injecting, serializing) follows it.
/// </summary>
[GenerateSerialization]
public sealed class Entity : ISerializable, IHasEntity
{
    private IObjectFactory? _componentFactory;
    private IEventDispatcher? _dispatcher;
    private IContainer? _container;

    // By component type number: one more than the position in Components where the type was last found, 0 for none
    // yet. Only a hint, checked against the key at that position, so a change to Components made anywhere can make it
    // miss but never answer wrong. Not state: never serialized or copied.
    [DoNotSerialize]
    private int[] _foundAt = [];

    public Id Id { get; internal set; }

    [FullSerialization]
    public OrderedDictionary<string, Component> Components { get; private set; } = new();

    public IObjectFactory ComponentFactory
    {
        get => _componentFactory ?? throw Injection.NotInjected($"Entity {Id}", nameof(ComponentFactory));
        internal set => _componentFactory = value;
    }

    public IEventDispatcher Dispatcher
    {
        get => _dispatcher ?? throw Injection.NotInjected($"Entity {Id}", nameof(Dispatcher));
        internal set => _dispatcher = value;
    }

    Entity IHasEntity.Entity => this;

    /// <summary>
    /// The key of a component type in <see cref="Components"/>: its full name, "Tarvik.Health", the same text as the
    /// component's "$type" (for a generic class the runtime's full name would carry assembly names instead).
    /// </summary>
    public static string KeyOf(Type type) =>
        type.IsGenericType ? TypeNameFormatter.Format(type) : type.FullName ?? type.Name;

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Components.GetValueOrDefault(KeyOf(type));
    }

    /// <summary>
    /// The same as <see cref="GetComponent(Type)"/>, made cheap for the engine's most frequent operation: the position
    /// at which the type was last found is tried first and taken only when it still holds the type's key.
    /// </summary>
    public T? GetComponent<T>() where T : Component
    {
        var key = ComponentType<T>.Key;
        var number = ComponentType<T>.Number;
        var components = Components;
        var hints = _foundAt;
        var at = (uint)number < (uint)hints.Length ? hints[number] - 1 : -1;
        if ((uint)at < (uint)components.Count)
        {
            var (storedKey, stored) = components.GetAt(at);
            if (string.Equals(storedKey, key))
                return (T)stored;
        }

        var index = components.IndexOf(key);
        if (index < 0)
            return null;
        if (number >= _foundAt.Length)
            Array.Resize(ref _foundAt, Math.Max(number + 1, _foundAt.Length * 2));
        _foundAt[number] = index + 1;
        return (T)components.GetAt(index).Value;
    }

    public bool TryGetComponent(Type type, out Component? component)
    {
        component = GetComponent(type);
        return component is not null;
    }

    public bool TryGetComponent<T>(out T? component) where T : Component
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component AddEmptyComponent(Type type)
    {
        if (type is null)
            throw new ArgumentNullException(nameof(type), "AddEmptyComponent requires a type");
        RequireComponentType(type);
        return AddEmptyComponent(type, (Component)new ObjectFactory().Create(type));
    }

    /// <summary>Stores the component under the type's name; a type already present is a duplicate-key error.</summary>
    public Component AddEmptyComponent(Type type, Component component)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(component);
        Components.Add(KeyOf(type), component);
        return component;
    }

    public T AddEmptyComponent<T>() where T : Component, new() => (T)AddEmptyComponent(typeof(T), new T());

    /// <summary>Keyed by the instance's own run-time type.</summary>
    public T AddEmptyComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        return (T)AddEmptyComponent(component.GetType(), component);
    }

    /// <summary>Makes the component through the component factory, stores it and awakens it.</summary>
    public Component AddComponent(Type type)
    {
        if (type is null)
            throw new ArgumentNullException(nameof(type), "AddComponent requires a type");
        RequireComponentType(type);
        var made = ComponentFactory.Create(type);
        if (made is not Component component)
            throw new InvalidOperationException(
                $"The component factory made a {made?.GetType().FullName ?? "null"} for {type.FullName}");
        return AddComponent(type, component);
    }

    public Component AddComponent(Type type, Component component)
    {
        AddEmptyComponent(type, component);
        component.EntityOrNone = this;
        component.OnAwake();
        return component;
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Has this entity's container inject the given instance, then stores and awakens it.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var container = _container ?? throw Injection.NotInjected($"Entity {Id}", "container");
        component.EntityOrNone = this;
        container.Inject(component);
        return (T)AddComponent(component.GetType(), component);
    }

    /// <summary>Removes the component and calls its destroy hook; false when the entity has none of the type.</summary>
    public bool RemoveComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!Components.Remove(KeyOf(type), out var component))
            return false;
        component.OnDestroy();
        return true;
    }

    public bool RemoveComponent<T>() where T : Component => RemoveComponent(typeof(T));

    /// <summary>Queued, with this entity as subject, dispatched as type E.</summary>
    public void Publish<E>(E evt) where E : Event => Dispatcher.Publish(this, evt);

    public void PublishImmediate<E>(E evt) where E : Event => Dispatcher.PublishImmediate(this, evt);

    /// <summary>The callback gets events of type E (or a subclass) published with this entity as subject.</summary>
    public void Subscribe<E>(EventHandler<Entity, E> callback) where E : Event =>
        Dispatcher.Subscribe(this, callback);

    /// <summary>
    /// Goes through the dispatcher's form without a subject, whose handle never matches a subscription made
    /// by <see cref="Subscribe{E}"/>: such a subscription stays in force. Kept as it is for parity between
    /// engines, since card behaviour relies on the exact set of live handlers.
    /// </summary>
    public void Unsubscribe<E>(EventHandler<Entity, E> callback) where E : Event =>
        Dispatcher.Unsubscribe(callback);

    /// <summary>
    /// Takes the existing bag or a new one, sets its transient "container" and "owner" to this entity's
    /// container and this entity, and converts its permanent 64-bit integers to 32-bit ones.
    /// </summary>
    public VariableBag CreateVariableBag(VariableBag? existing)
    {
        var bag = existing ?? new VariableBag();
        bag.SetTransient("container", _container);
        bag.SetTransient("owner", this);
        bag.Initialize();
        return bag;
    }

    /// <summary>
    /// What an entity's container does when the entity is first resolved, in this order: the id (replacing any id
    /// read or copied), the component factory and the dispatcher, then <see cref="Initialize"/>, which injects the
    /// components in component order, so that their subscriptions are made in that order.
    /// </summary>
    internal void Inject(Id id, IObjectFactory componentFactory, IEventDispatcher dispatcher, IContainer container)
    {
        Id = id;
        ComponentFactory = componentFactory;
        Dispatcher = dispatcher;
        Initialize(container);
    }

    /// <summary>The injection method: runs once, after the id, component factory and dispatcher are set.</summary>
    public void Initialize(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _container = container;
        foreach (var component in Components.Values.ToArray())
        {
            component.EntityOrNone = this;
            container.Inject(component);
        }
    }

    public void AwakenComponents()
    {
        foreach (var component in Components.Values.ToArray())
            component.OnAwake();
        Publish(new AwakeEvent { entity = this });
    }

    /// <summary>Calls every component's clone hook with the source's component under the same key.</summary>
    public void CloneComponents(Entity source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var (key, component) in Components.ToArray())
        {
            if (!source.Components.TryGetValue(key, out var original))
                throw new InvalidOperationException($"{source} has no {key} to clone {this} from");
            component.OnClone(original);
        }
    }

    /// <summary>Ends the components' part in the game; the entity stays registered and keeps its id.</summary>
    public void Destroy()
    {
        foreach (var component in Components.Values.ToArray())
            component.OnDestroy();
    }

    public void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Entity)destination;
        var components = serializer.Serialize(
            "Components",
            (IDictionary<string, Component>)Components,
            key => serializer.Serialize(key)!,
            component => serializer.SerializeComponent(component)!);
        target.Components = components switch
        {
            OrderedDictionary<string, Component> ordered => ordered,
            null => new OrderedDictionary<string, Component>(),
            _ => new OrderedDictionary<string, Component>(components),
        };
        target.Id = serializer.Serialize("Id", Id);
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        if (TryGetComponent<Definition>(out var definition))
        {
            text.Append(definition!.Id).Append('@').Append(Id);
            if (TryGetComponent<Card>(out var card))
                text.Append(" c:").Append(card!.Cost).Append(" s:").Append(card.State.ToString()[0]);
            if (TryGetComponent<Attack>(out var attack) && TryGetComponent<Health>(out var health))
                text.Append(" (").Append(attack!.Power).Append('/').Append(health!.Current).Append(')');
        }
        else if (TryGetComponent<Player>(out var player))
        {
            text.Append(player!.UserHandle).Append(':').Append(player.UserId).Append('@').Append(Id);
        }
        else if (HasComponent<Slot>())
        {
            text.Append("Slot ").Append(Id);
        }
        else if (HasComponent<Lane>())
        {
            text.Append("Lane ").Append(Id);
        }
        else if (HasComponent<Effect>())
        {
            text.Append("Effect ").Append(Id);
        }
        else if (TryGetComponent<Enchantment>(out var enchantment))
        {
            text.Append("Enchantment ").Append(Id).Append(' ').Append(enchantment!.Stringify());
        }
        else
        {
            text.Append(Id);
        }

        return text.ToString();
    }

    private bool HasComponent<T>() where T : Component => Components.ContainsKey(KeyOf(typeof(T)));

    // A number per component type, given on first use, and its key.
    private static class ComponentType<T> where T : Component
    {
        public static readonly int Number = Interlocked.Increment(ref _componentTypeCount) - 1;
        public static readonly string Key = KeyOf(typeof(T));
    }

    private static int _componentTypeCount;

    private static void RequireComponentType(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
    }
}
