using Tarvik;
using Qoz;

namespace Tarvik.GameServer.Matches;

/// <summary>
/// One engine built by the engine's own composition, as a client or a local server builds it: a root container with
/// the logger and the server's clock, the engine installed in a sub-container, the random source seeded, and the
/// root made from the card and keyword definitions.
/// </summary>
public sealed class BuiltEngine
{
    private BuiltEngine(EngineContainer container, Tarvik.Engine root)
    {
        Container = container;
        Root = root;
    }

    public EngineContainer Container { get; }

    public Tarvik.Engine Root { get; }

    public IEventDispatcher Dispatcher => Container.Resolve<IEventDispatcher>();

    public IEntitySystem Entities => Container.Resolve<IEntitySystem>();

    public IClock Clock => Container.Resolve<IClock>();

    public GameActions Actions => Container.Resolve<GameActions>();

    public ICardDatabase Cards => Container.Resolve<ICardDatabase>();

    public GameState? Game => Actions.GameEntity?.GetComponent<GameState>();

    public static BuiltEngine Create(
        BattleSettings settings, IReadOnlyDictionary<string, string> cards, string keywords, ILogger logger, TimeProvider time, int seed)
    {
        var root = new EngineContainer();
        root.BindInstance(logger);
        root.BindInstance(time);
        var container = root.CreateSubContainer();
        new EngineInstaller(settings).Install(container);
        container.Resolve<IRandom>().Initialize(seed);
        return new BuiltEngine(container, container.Resolve<EngineFactory>().Create(cards, keywords));
    }

    /// <summary>
    /// Drops the dispatcher's record of what it dispatched: nobody on a server reads it, and it would otherwise hold
    /// every event of the battle.
    /// </summary>
    public void DropRecord() => Dispatcher.Flush();
}
