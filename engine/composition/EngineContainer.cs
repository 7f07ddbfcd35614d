namespace Tarvik;

/// <summary>
/// The engine's own dependency-injection container, wired by hand: every binding is a contract (a type and an
/// optional identifier) with an explicit way to make it. A single is made once, on first use, by the container it
/// was bound in, so a sub-container shares its parent's singles; a transient is made anew for every resolution; an
/// instance is handed out as it is, after an optional injection that runs on its first resolution. Lookups fall
/// back to the parent container. No reflection decides what is made or in which order: the order of resolution
/// is the order of the code that asks, which keeps every engine's subscriptions in the same order.
/// </summary>
public sealed class EngineContainer
{
    private readonly Dictionary<BindingKey, Binding> _bindings = new();
    private ContainerWrapper? _wrapper;

    public EngineContainer()
    {
    }

    private EngineContainer(EngineContainer parent)
    {
        Parent = parent;
    }

    /// <summary>The container this one falls back to; none for a root container.</summary>
    public EngineContainer? Parent { get; }

    /// <summary>The engine's view of this container, the one object handed to everything it injects.</summary>
    public IContainer Wrapper => _wrapper ??= new ContainerWrapper(this);

    /// <summary>A new, empty container whose lookups fall back to this one.</summary>
    public EngineContainer CreateSubContainer() => new(this);

    /// <summary>One instance for this container and its sub-containers, made by <paramref name="make"/> on first use.</summary>
    public void BindSingle<T>(Func<EngineContainer, T> make, object? identifier = null) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(make);
        Add(typeof(T), identifier, new Binding(Lifetime.Single, container => make(container)));
    }

    /// <summary>A new instance for every resolution.</summary>
    public void BindTransient<T>(Func<EngineContainer, T> make, object? identifier = null) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(make);
        Add(typeof(T), identifier, new Binding(Lifetime.Transient, container => make(container)));
    }

    /// <summary>
    /// The given instance; <paramref name="injectOnFirstResolve"/>, when given, runs once, on its first resolution,
    /// before the instance is handed out. The instance is already resolvable while that injection runs.
    /// </summary>
    public void BindInstance<T>(T instance, Action<EngineContainer, T>? injectOnFirstResolve = null) where T : notnull
    {
        if (instance is null)
            throw new ArgumentNullException(nameof(instance), $"Cannot bind a null {typeof(T).FullName}");
        var binding = new Binding(Lifetime.Single, null) { Instance = instance, Made = true };
        if (injectOnFirstResolve is not null)
            binding.PendingInjection = container => injectOnFirstResolve(container, instance);
        Add(typeof(T), null, binding);
    }

    /// <summary>The same contract under an identifier.</summary>
    public void BindInstance<T>(T instance, object identifier) where T : notnull
    {
        if (instance is null)
            throw new ArgumentNullException(nameof(instance), $"Cannot bind a null {typeof(T).FullName}");
        ArgumentNullException.ThrowIfNull(identifier);
        Add(typeof(T), identifier, new Binding(Lifetime.Single, null) { Instance = instance, Made = true });
    }

    /// <summary>Whether this container or one of its parents binds the contract.</summary>
    public bool HasBinding(Type contractType, object? identifier = null) => Find(contractType, identifier, out _, out _);

    public bool HasBinding<T>(object? identifier = null) => HasBinding(typeof(T), identifier);

    public T Resolve<T>() => (T)Resolve(typeof(T), null);

    public T ResolveId<T>(object identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        return (T)Resolve(typeof(T), identifier);
    }

    /// <exception cref="MissingBindingException">Nothing binds the contract.</exception>
    /// <exception cref="CircularBindingException">Making the single needs the single itself.</exception>
    public object Resolve(Type contractType, object? identifier = null)
    {
        ArgumentNullException.ThrowIfNull(contractType);
        if (!Find(contractType, identifier, out var binding, out var owner))
            throw new MissingBindingException(contractType, identifier);
        return binding!.Get(owner!, contractType, identifier);
    }

    /// <summary>The service, or false when nothing binds the contract.</summary>
    public bool TryResolve<T>(out T? service, object? identifier = null)
    {
        if (!Find(typeof(T), identifier, out var binding, out var owner))
        {
            service = default;
            return false;
        }

        service = (T)binding!.Get(owner!, typeof(T), identifier);
        return true;
    }

    /// <summary>Lets the object take its services from this container (see <see cref="IInjectable"/>).</summary>
    public void Inject(object injectable)
    {
        ArgumentNullException.ThrowIfNull(injectable);
        if (injectable is IInjectable target)
            target.InjectFrom(Wrapper);
    }

    private void Add(Type contractType, object? identifier, Binding binding)
    {
        if (!_bindings.TryAdd(new BindingKey(contractType, identifier), binding))
            throw new DuplicateBindingException(contractType, identifier);
    }

    private bool Find(Type contractType, object? identifier, out Binding? binding, out EngineContainer? owner)
    {
        var key = new BindingKey(contractType, identifier);
        for (var container = this; container is not null; container = container.Parent)
        {
            if (container._bindings.TryGetValue(key, out binding))
            {
                owner = container;
                return true;
            }
        }

        binding = null;
        owner = null;
        return false;
    }

    private enum Lifetime
    {
        Single,
        Transient,
    }

    private readonly record struct BindingKey(Type ContractType, object? Identifier);

    private sealed class Binding
    {
        private readonly Lifetime _lifetime;
        private readonly Func<EngineContainer, object>? _make;
        private bool _making;

        public Binding(Lifetime lifetime, Func<EngineContainer, object>? make)
        {
            _lifetime = lifetime;
            _make = make;
        }

        public object? Instance { get; set; }

        public bool Made { get; set; }

        public Action<EngineContainer>? PendingInjection { get; set; }

        public object Get(EngineContainer owner, Type contractType, object? identifier)
        {
            if (_lifetime == Lifetime.Transient)
                return _make!(owner) ?? throw new MissingBindingException(contractType, identifier);

            if (!Made)
            {
                if (_making)
                    throw new CircularBindingException(contractType, identifier);
                _making = true;
                try
                {
                    Instance = _make!(owner) ?? throw new MissingBindingException(contractType, identifier);
                    Made = true;
                }
                finally
                {
                    _making = false;
                }
            }

            if (PendingInjection is { } inject)
            {
                // Cleared first: what the injection resolves may ask for this very instance.
                PendingInjection = null;
                inject(owner);
            }

            return Instance!;
        }
    }
}
