using R3;

namespace Platform.Composition.Signals;

/// <summary>
/// Typed signals of a container. A signal is declared on one bus; a child container's bus reaches the
/// signals declared above it, and the subscriptions made through it end when its container ends.
/// Subscribers are called in subscription order, on the thread that fires.
/// </summary>
public sealed class SignalBus : IDisposable
{
    private readonly SignalBus? _parent;
    private readonly Dictionary<Type, Declaration> _declarations = new();
    private readonly List<IDisposable> _ownSubscriptions = new();
    private bool _disposed;

    public SignalBus(SignalBus? parent = null) => _parent = parent;

    /// <summary>Receives the warning for a signal fired with no subscriber when that is only to be warned about.</summary>
    public event Action<string>? Warning;

    public void Declare<T>(SignalMissingSubscriber missingSubscriber = SignalMissingSubscriber.Warn) =>
        Declare(typeof(T), missingSubscriber);

    public void Declare(Type signalType, SignalMissingSubscriber missingSubscriber = SignalMissingSubscriber.Warn)
    {
        ArgumentNullException.ThrowIfNull(signalType);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_declarations.ContainsKey(signalType))
            throw new InvalidOperationException($"The signal {signalType.Name} is declared twice in one container.");
        _declarations.Add(signalType, new Declaration(signalType, missingSubscriber) { Owner = this });
    }

    public bool IsDeclared<T>() => Find(typeof(T)) != null;

    public void Fire<T>(T signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        var declaration = Require(typeof(T));
        var subscribers = declaration.Snapshot();
        if (subscribers.Length == 0)
        {
            switch (declaration.MissingSubscriber)
            {
                case SignalMissingSubscriber.Throw:
                    throw new InvalidOperationException($"The signal {typeof(T).Name} was fired with no subscriber.");
                case SignalMissingSubscriber.Warn:
                    (Root().Warning ?? Warning)?.Invoke($"The signal {typeof(T).Name} was fired with no subscriber.");
                    break;
            }
            return;
        }
        foreach (var subscriber in subscribers)
            if (subscriber.IsActive) ((Action<T>)subscriber.Handler)(signal);
    }

    /// <summary>Fires a signal of the given type built with its parameterless constructor.</summary>
    public void Fire<T>() where T : new() => Fire(new T());

    /// <summary>Subscribes; dispose the result to unsubscribe.</summary>
    public IDisposable Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var declaration = Require(typeof(T));
        var subscription = declaration.Add(handler);
        if (declaration.Owner != this) _ownSubscriptions.Add(subscription);
        return subscription;
    }

    /// <summary>The signal as a stream; each subscription to the stream is a subscription to the bus.</summary>
    public Observable<T> GetStream<T>()
    {
        Require(typeof(T));
        return Observable.Create<T, SignalBus>(this, static (observer, bus) => bus.Subscribe<T>(observer.OnNext));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var subscription in _ownSubscriptions) subscription.Dispose();
        _ownSubscriptions.Clear();
        foreach (var declaration in _declarations.Values) declaration.Clear();
    }

    private SignalBus Root() => _parent?.Root() ?? this;

    private Declaration Require(Type type) =>
        Find(type) ?? throw new InvalidOperationException($"The signal {type.Name} is not declared in this container or any above it.");

    private Declaration? Find(Type type)
    {
        for (var bus = this; bus != null; bus = bus._parent)
            if (bus._declarations.TryGetValue(type, out var declaration))
                return declaration;
        return null;
    }

    private sealed class Declaration(Type type, SignalMissingSubscriber missingSubscriber)
    {
        private readonly List<Subscription> _subscribers = new();

        public Type Type { get; } = type;
        public SignalMissingSubscriber MissingSubscriber { get; } = missingSubscriber;
        public SignalBus? Owner { get; set; }

        public Subscription Add(Delegate handler)
        {
            var subscription = new Subscription(this, handler);
            _subscribers.Add(subscription);
            return subscription;
        }

        public void Remove(Subscription subscription) => _subscribers.Remove(subscription);

        public Subscription[] Snapshot() => _subscribers.ToArray();

        public void Clear()
        {
            foreach (var subscription in _subscribers) subscription.IsActive = false;
            _subscribers.Clear();
        }
    }

    private sealed class Subscription(Declaration declaration, Delegate handler) : IDisposable
    {
        public Delegate Handler { get; } = handler;
        public bool IsActive { get; set; } = true;

        public void Dispose()
        {
            if (!IsActive) return;
            IsActive = false;
            declaration.Remove(this);
        }
    }
}
