using Qoz;
using Qoz.Network;
using R3;
using Tarvik;

namespace Client.Foundation.Battle;

/// <summary>
/// A battle's engine client: the client's own copy of the rules engine with the negotiator that keeps it in step
/// with the server. One per battle, made by <see cref="ClientInstaller"/> in a container of its own, so two battles
/// share nothing. The negotiator and the engine's services exist from the start (so the negotiator hears the server
/// before the engine is built); <see cref="Engine"/> exists once <see cref="BuildEngine"/> has run.
/// </summary>
public sealed class Client
{
    private readonly EngineFactory _engineFactory;
    private readonly IServerClock _serverClock;
    private readonly Tarvik.IContainer _services;
    private Tarvik.Engine? _engine;

    public Client(
        EngineFactory engineFactory,
        IEventDispatcher dispatcher,
        ClientNegotiator negotiator,
        BattleSettings battleSettings,
        Tarvik.IClock clock,
        IEntitySystem entitySystem,
        IServerClock serverClock,
        Tarvik.IContainer services)
    {
        ArgumentNullException.ThrowIfNull(engineFactory);
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(negotiator);
        ArgumentNullException.ThrowIfNull(battleSettings);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(entitySystem);
        ArgumentNullException.ThrowIfNull(serverClock);
        ArgumentNullException.ThrowIfNull(services);
        _engineFactory = engineFactory;
        Dispatcher = dispatcher;
        Negotiator = negotiator;
        BattleSettings = battleSettings;
        Clock = clock;
        EntitySystem = entitySystem;
        _serverClock = serverClock;
        _services = services;
        Desynced = Observable.FromEvent<Action<MatchDesync>, MatchDesync>(
            emit => desync => emit(desync), handler => negotiator.Desynced += handler, handler => negotiator.Desynced -= handler);
    }

    /// <summary>The client engine; none until <see cref="BuildEngine"/>.</summary>
    public Tarvik.Engine? Engine => _engine;

    /// <summary>The client engine's event dispatcher, on which presentation observes the battle.</summary>
    public IEventDispatcher Dispatcher { get; }

    public ClientNegotiator Negotiator { get; }

    public BattleSettings BattleSettings { get; }

    /// <summary>The client engine's frame clock.</summary>
    public Tarvik.IClock Clock { get; }

    public IEntitySystem EntitySystem { get; }

    /// <summary>
    /// The client engine's other services (its game actions among them), for the battle controllers; presentation
    /// observes the engine through its dispatcher and never changes its state.
    /// </summary>
    public Tarvik.IContainer Services => _services;

    /// <summary>Why the battle ended out of step with the server; none while it is in step.</summary>
    public MatchDesync? Desync => Negotiator.Desync;

    /// <summary>
    /// The battle's end out of step, once, on the thread that handles the server's messages (the main thread); the
    /// client engine has published its end-game event with the Error reason just before.
    /// </summary>
    public Observable<MatchDesync> Desynced { get; }

    /// <summary>
    /// Makes the client engine from the card definitions (card id to definition JSON) and the keyword definitions,
    /// with this battle's dispatcher, card database, keyword registry and clock, and hands the negotiator the engine's
    /// services, which plays out what the server sent before this moment. Called once per battle.
    /// </summary>
    public Tarvik.Engine BuildEngine(IReadOnlyDictionary<string, string>? cardDefinitions, string keywordDefinitions)
    {
        ArgumentNullException.ThrowIfNull(keywordDefinitions);
        if (_engine is not null)
            throw new InvalidOperationException("The battle's engine is built already: BuildEngine is called once per battle");
        var engine = _engineFactory.Create(cardDefinitions, keywordDefinitions);
        _engine = engine;
        Negotiator.Inject(_serverClock, _services.Resolve<GameActions>(), _services.Resolve<IRandom>());
        return engine;
    }
}
