using System.Text;
using System.Text.RegularExpressions;
using Engine.Testing.Engines;
using Tarvik;

namespace Engine.Testing.Battles;

/// <summary>
/// One battle engine built by the engine's own composition, as a client or a local server builds it, with the
/// random source seeded and the root made by the engine factory from the definitions. Without keyword definitions
/// of its own it loads those of content/keywords, which the content cards name.
/// </summary>
public sealed partial class BattleEngine : InstalledEngine
{
    public BattleEngine(
        int seed,
        IReadOnlyDictionary<string, string>? cardDefinitions,
        BattleSettings? settings = null,
        string? keywordDefinitions = null,
        TimeProvider? timeProvider = null)
        : base(settings, timeProvider)
    {
        Random.Initialize(seed);
        Root = CreateRoot(cardDefinitions, keywordDefinitions ?? SampleCards.Keywords);
    }

    public Tarvik.Engine Root { get; }

    public GameState Game => Actions.GameEntity?.GetComponent<GameState>()
        ?? throw new InvalidOperationException("No game was created");

    public Player Player1 => Game.Player1!;
    public Player Player2 => Game.Player2!;

    /// <summary>One frame, as a ticker steps the engine.</summary>
    public void Tick() => Root.Tick();

    /// <summary>
    /// The state of every entity, then the dispatches since the last call, as engine-state JSON with references as
    /// ids: what tests compare between engines that must be in step.
    /// </summary>
    public string FrameText() => $"frame {Frame}\n{StateText()}{EventText()}";

    /// <summary>Every entity as engine-state JSON with references as ids, one line each, in id order, event ids masked.</summary>
    public string StateText()
    {
        var text = new StringBuilder();
        var writer = Container.ResolveId<ISerializer>(SerializerIds.REF_WRITER);
        foreach (var entity in Entities.GetAll())
        {
            if (entity is not null)
                text.Append(writer.Serialize(entity)).Append('\n');
        }

        return MaskEventIds(text.ToString());
    }

    /// <summary>The dispatches since the last call, taken from the dispatcher's record.</summary>
    public string EventText() => EventText(Dispatcher.Flush());

    /// <summary>The dispatches, one line each, in dispatch order, event ids masked.</summary>
    public string EventText(IEnumerable<DispatchArgs> dispatches)
    {
        var text = new StringBuilder();
        var writer = Container.ResolveId<ISerializer>(SerializerIds.REF_WRITER);
        foreach (var dispatch in dispatches)
            text.Append(writer.Serialize(dispatch)).Append('\n');
        return MaskEventIds(text.ToString());
    }

    // Every dispatcher draws new GUIDs for its events, so engines in step still differ in them.
    private static string MaskEventIds(string text) => EventId().Replace(text, "\"$1\":\"*\"");

    [GeneratedRegex("\"(id|parentEventId)\":\"[0-9a-fA-F-]{36}\"")]
    private static partial Regex EventId();
}
