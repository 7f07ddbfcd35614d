using Qoz;
using Tarvik;

namespace Client.Battle.Control.Local;

/// <summary>
/// The game server of a local battle, in the client's own process: a second engine with the server negotiator a real
/// game server runs. Made by <see cref="LocalServerInstaller"/> in a container of its own, so it shares nothing with
/// the client engine.
/// </summary>
public sealed class LocalServer
{
    private readonly EngineContainer _engineContainer;
    private readonly EngineFactory _engineFactory;

    public LocalServer(EngineContainer engineContainer, ServerNegotiator negotiator, IRandom engineRandom, LocalServerSeed? seed = null)
    {
        _engineContainer = engineContainer ?? throw new ArgumentNullException(nameof(engineContainer));
        Negotiator = negotiator ?? throw new ArgumentNullException(nameof(negotiator));
        ArgumentNullException.ThrowIfNull(engineRandom);
        // A fresh seed unless one is bound: each local battle plays out differently.
        engineRandom.Initialize(seed?.Value ?? new Random().Next());
        _engineFactory = engineContainer.Resolve<EngineFactory>();
        Dispatcher = engineContainer.Resolve<IEventDispatcher>();
        Clock = engineContainer.Resolve<IClock>();
        EntitySystem = engineContainer.Resolve<IEntitySystem>();
    }

    public IEventDispatcher Dispatcher { get; }

    public IEntitySystem EntitySystem { get; }

    public IClock Clock { get; }

    /// <summary>The server's engine; none until <see cref="BuildEngine"/>.</summary>
    public Tarvik.Engine? Engine { get; private set; }

    public ServerNegotiator Negotiator { get; }

    /// <summary>The server engine's other services, for tests and tools that look at the server's side.</summary>
    public Tarvik.IContainer Services => _engineContainer.Wrapper;

    /// <summary>Builds the server engine from the definitions and gives the negotiator its services. Called once per battle.</summary>
    public Tarvik.Engine BuildEngine(IReadOnlyDictionary<string, string> cardDefs, string keywordDefs)
    {
        ArgumentNullException.ThrowIfNull(cardDefs);
        ArgumentNullException.ThrowIfNull(keywordDefs);
        if (Engine is not null)
            throw new InvalidOperationException("The local server's engine is built already: BuildEngine is called once per battle");
        Engine = _engineFactory.Create(cardDefs, keywordDefs);
        Negotiator.InjectFrom(_engineContainer.Wrapper);
        return Engine;
    }
}
