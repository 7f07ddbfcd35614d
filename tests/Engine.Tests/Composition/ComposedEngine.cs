using System.Text;
using System.Text.RegularExpressions;
using Engine.Testing.Engines;
using Tarvik;

namespace Engine.Tests.CompositionRoot;

/// <summary>
/// One engine built by the engine's own composition, with the random source seeded and the root made by the
/// engine factory; its frame text is what the composition tests compare between engines.
/// </summary>
public sealed partial class ComposedEngine : InstalledEngine
{
    public ComposedEngine(
        int seed,
        IReadOnlyDictionary<string, string>? cardDefinitions = null,
        string keywordDefinitions = "[]",
        BattleSettings? settings = null)
        : base(settings)
    {
        Random.Initialize(seed);
        Root = CreateRoot(cardDefinitions, keywordDefinitions);
    }

    public Tarvik.Engine Root { get; }

    public GameState Game => Actions.GameEntity?.GetComponent<GameState>()
        ?? throw new InvalidOperationException("No game was created");

    public Entity Player1 => Game.Player1!.Entity;
    public Entity Player2 => Game.Player2!.Entity;

    public void Tick() => Root.Tick();

    public static PlayerInfo Info(int id, string handle, IEnumerable<string> deck) =>
        new() { id = id, handle = handle, deck = deck.ToList() };

    /// <summary>
    /// The state of every entity, then the dispatches since the last call, as engine-state JSON with references as
    /// ids. Event ids are new GUIDs on every engine, so they are masked.
    /// </summary>
    public string FrameText() => $"frame {Frame}\n{StateText()}{EventText()}";

    /// <summary>Every entity as engine-state JSON with references as ids, one line each, in id order.</summary>
    public string StateText()
    {
        var text = new StringBuilder();
        var writer = Container.ResolveId<ISerializer>(SerializerIds.RefWriter);
        foreach (var entity in Entities.GetAll())
        {
            if (entity is not null)
                text.Append(writer.Serialize(entity)).Append('\n');
        }

        return EventId().Replace(text.ToString(), "\"$1\":\"*\"");
    }

    /// <summary>The dispatches since the last call, one line each, in dispatch order, event ids masked.</summary>
    public string EventText()
    {
        var text = new StringBuilder();
        var writer = Container.ResolveId<ISerializer>(SerializerIds.RefWriter);
        foreach (var dispatch in Dispatcher.Flush())
            text.Append(writer.Serialize(dispatch)).Append('\n');
        return EventId().Replace(text.ToString(), "\"$1\":\"*\"");
    }

    [GeneratedRegex("\"(id|parentEventId)\":\"[0-9a-fA-F-]{36}\"")]
    private static partial Regex EventId();
}
