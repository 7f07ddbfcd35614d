using Qoz;
using Tarvik.Lang;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// Puts an entity's compositions to work: one dispatcher handler per listed event type, which on every event of
/// that type (from any entity) fills the bag from the event, evaluates the listener and event filters and, when
/// both hold, runs the action wrapped in a <see cref="BehaviorEvent"/>. Keyword compositions keep their
/// subscriptions apart so a keyword can be withdrawn at run time; <see cref="Compositions"/> itself only grows.
/// </summary>
public partial class Behavior : Component, IInjectable
{
    private IEventDispatcher? _dispatcher;
    private IKeywordRegistry? _keywordRegistry;
    private ILogger? _logger;
    private Dictionary<KeywordId, List<Subscription>> _keywordSubscriptions = new();
    private readonly List<Subscription> _unnamedSubscriptions = new();
    private bool _destroyed;

    public List<Composition> Compositions { get; set; } = new();

    public VariableBag Variables { get; set; } = new();

    public IEventDispatcher Dispatcher =>
        _dispatcher ?? throw Injection.NotInjectedOn(this, nameof(Dispatcher), role: "behaviour");

    public IKeywordRegistry KeywordRegistry =>
        _keywordRegistry ?? throw Injection.NotInjectedOn(this, nameof(KeywordRegistry), role: "behaviour");

    private ILogger Logger => _logger ?? throw Injection.NotInjectedOn(this, "logger", role: "behaviour");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize(container.Resolve<IEventDispatcher>(), container.Resolve<IKeywordRegistry>(), container.Resolve<ILogger>());
    }

    /// <summary>
    /// The injection hook, run once when the entity is injected: prepares the bag (owner, container) and
    /// subscribes every composition in list order.
    /// </summary>
    public void Initialize(IEventDispatcher dispatcher, IKeywordRegistry keywordRegistry, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(keywordRegistry);
        ArgumentNullException.ThrowIfNull(logger);
        if (_dispatcher is not null)
            throw new InvalidOperationException($"{this} was injected twice: its compositions would subscribe twice");
        _dispatcher = dispatcher;
        _keywordRegistry = keywordRegistry;
        _logger = logger;
        Variables = Entity.CreateVariableBag(Variables);
        _keywordSubscriptions = new Dictionary<KeywordId, List<Subscription>>();
        foreach (var composition in Compositions.ToArray())
            AddSubscriptions(composition);
    }

    /// <summary>Appends the composition and subscribes it at once.</summary>
    public void AddComposition(Composition composition)
    {
        ArgumentNullException.ThrowIfNull(composition);
        Compositions.Add(composition);
        AddSubscriptions(composition);
    }

    /// <summary>Whether the keyword's subscriptions are live; a missing id is no keyword.</summary>
    public bool HasKeyword(KeywordId? keywordId) =>
        keywordId is not null && _keywordSubscriptions.ContainsKey(keywordId);

    /// <summary>
    /// Withdraws the keyword's subscriptions and announces it (queued). Its entry in <see cref="Compositions"/>
    /// stays, so the keyword is still listed for the entity.
    /// </summary>
    public void RemoveKeyword(KeywordId keywordId)
    {
        Guid id = keywordId;
        var name = KeywordRegistry.GetName(id);
        var key = new KeywordId(id);
        if (!_keywordSubscriptions.TryGetValue(key, out var subscriptions))
        {
            Logger.Warn("Failed to remove keyword {0} from {1} because it doesn't exist", name, this);
            return;
        }

        Logger.Debug("Remove keyword {0} from {1}", name, this);
        foreach (var subscription in subscriptions)
            subscription.Unsubscribe();
        _keywordSubscriptions.Remove(key);
        Entity.Publish(new RemoveKeywordEvent());
    }

    /// <summary>Withdraws every subscription; the compositions and variables stay as they are.</summary>
    public void RemoveAll()
    {
        foreach (var subscriptions in _keywordSubscriptions.Values)
        {
            foreach (var subscription in subscriptions)
                subscription.Unsubscribe();
            subscriptions.Clear();
        }

        _keywordSubscriptions.Clear();
        foreach (var subscription in _unnamedSubscriptions)
            subscription.Unsubscribe();
        _unnamedSubscriptions.Clear();
    }

    public override void OnClone(Component source)
    {
        Variables.TransferPermanent(((Behavior)source).Variables);
    }

    /// <summary>
    /// The subscriptions are withdrawn at the next update, not at once: until then the compositions still react,
    /// which both engines rely on for what a dying card does in its last frame.
    /// </summary>
    public override void OnDestroy()
    {
        _destroyed = true;
        Dispatcher.Once<UpdateEvent>((_, _) => RemoveAll());
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Behavior)destination;
        target.Compositions = serializer.Serialize(
                "Compositions", Compositions, composition => serializer.SerializeObject(composition)!)
            ?? new List<Composition>();
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Variables = serializer.SerializeObject("Variables", Variables) ?? new VariableBag();
    }

    /// <summary>A missing composition (a null in a definition's list) subscribes nothing, like an unknown type.</summary>
    private void AddSubscriptions(Composition? composition)
    {
        if (_destroyed)
        {
            Logger.Error(
                "Trying to add composition to already destroyed behavior: " + Entity + " state: "
                + (Entity.GetComponent<Card>()?.State.ToString() ?? string.Empty));
        }

        if (composition is null)
            return;
        switch (composition.Type)
        {
            case CompositionType.Keyword:
                AddKeywordSubscriptions(composition.KeywordId);
                break;
            case CompositionType.Data:
                if (composition.Data is not null)
                    _unnamedSubscriptions.AddRange(CreateSubscriptions([composition.Data]));
                break;
        }
    }

    private void AddKeywordSubscriptions(KeywordId? keywordId)
    {
        Guid id = keywordId;
        var key = new KeywordId(id);
        if (_keywordSubscriptions.ContainsKey(key))
            return;

        var name = KeywordRegistry.GetName(id);
        Logger.Debug("Adding keyword {0} to {1}", name, this);
        var subscriptions = CreateSubscriptions(KeywordRegistry.ResolveCompositionData(id));
        try
        {
            // Announced before the keyword is recorded: its handlers still see HasKeyword false.
            Entity.PublishImmediate(new AddKeywordEvent());
        }
        catch
        {
            Withdraw(subscriptions);
            throw;
        }

        _keywordSubscriptions[key] = subscriptions;
    }

    /// <summary>
    /// One subscription per listed event type, data by data. When the data fail part way (a keyword that is
    /// unknown or includes itself), the subscriptions already made are withdrawn before the error travels on.
    /// </summary>
    private List<Subscription> CreateSubscriptions(IEnumerable<CompositionData> compositions)
    {
        var made = new List<Subscription>();
        try
        {
            foreach (var data in compositions)
            {
                foreach (var eventType in (IEnumerable<Type>?)data.EventTypes ?? [])
                {
                    made.Add(new Subscription(
                        this,
                        data,
                        eventType ?? throw new InvalidOperationException(
                            $"A composition of {EntityOrNone} lists an event type that is missing or unknown")));
                }
            }
        }
        catch
        {
            Withdraw(made);
            throw;
        }

        return made;
    }

    private static void Withdraw(List<Subscription> subscriptions)
    {
        foreach (var subscription in subscriptions)
            subscription.Unsubscribe();
    }
}
