using System.Text;
using System.Text.RegularExpressions;
using Engine.Tests.Support;
using Qoz;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.CompositionRoot;

/// <summary>
/// One engine built by the engine's own composition: a root container with the logger (as a client or a local
/// server supplies it), the engine installed in a sub-container of it, the random source seeded, and the root
/// made by the engine factory. Two instances share nothing.
/// </summary>
public sealed partial class ComposedEngine
{
    public ComposedEngine(
        int seed,
        IReadOnlyDictionary<string, string>? cardDefinitions = null,
        string keywordDefinitions = "[]",
        BattleSettings? settings = null)
    {
        var root = new EngineContainer();
        root.BindInstance<ILogger>(Logger);
        Container = root.CreateSubContainer();
        new EngineInstaller(settings ?? new BattleSettings()).Install(Container);
        Container.Resolve<IRandom>().Initialize(seed);
        Root = Container.Resolve<EngineFactory>().Create(cardDefinitions, keywordDefinitions);
    }

    public RecordingLogger Logger { get; } = new();
    public EngineContainer Container { get; }
    public Tarvik.Engine Root { get; }

    public IEventDispatcher Dispatcher => Container.Resolve<IEventDispatcher>();
    public IEntitySystem Entities => Container.Resolve<IEntitySystem>();
    public IClock Clock => Container.Resolve<IClock>();
    public GameActions Actions => Container.Resolve<GameActions>();
    public ICardDatabase Cards => Container.Resolve<ICardDatabase>();
    public IKeywordRegistry Keywords => Container.Resolve<IKeywordRegistry>();

    public int Frame => Clock.Frame;

    public GameState Game => Actions.GameEntity?.GetComponent<GameState>()
        ?? throw new InvalidOperationException("No game was created");

    public Entity Player1 => Game.Player1!.Entity;
    public Entity Player2 => Game.Player2!.Entity;

    public Entity Get(int id) => Entities.Get(new Id(id)) ?? throw new InvalidOperationException($"No entity {id}");

    public void Tick() => Root.Tick();

    public static PlayerInfo Info(int id, string handle, IEnumerable<string> deck) =>
        new() { id = id, handle = handle, deck = deck.ToList() };

    /// <summary>
    /// The state of every entity, then the dispatches since the last call, as engine-state JSON with references as
    /// ids. Event ids are new GUIDs on every engine, so they are masked.
    /// </summary>
    public string FrameText()
    {
        var text = new StringBuilder();
        var writer = Container.ResolveId<ISerializer>(SerializerIds.RefWriter);
        text.Append("frame ").Append(Frame).Append('\n');
        foreach (var entity in Entities.GetAll())
        {
            if (entity is not null)
                text.Append(writer.Serialize(entity)).Append('\n');
        }

        foreach (var dispatch in Dispatcher.Flush())
            text.Append(writer.Serialize(dispatch)).Append('\n');
        return EventId().Replace(text.ToString(), "\"$1\":\"*\"");
    }

    [GeneratedRegex("\"(id|parentEventId)\":\"[0-9a-fA-F-]{36}\"")]
    private static partial Regex EventId();
}
