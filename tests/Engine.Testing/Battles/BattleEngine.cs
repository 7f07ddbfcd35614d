using Engine.Testing.Engines;
using Tarvik;

namespace Engine.Testing.Battles;

/// <summary>
/// One battle engine built by the engine's own composition, as a client or a local server builds it, with the
/// random source seeded and the root made by the engine factory from the definitions. Without keyword definitions
/// of its own it loads those of content/keywords, which the content cards name.
/// </summary>
public sealed class BattleEngine : InstalledEngine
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
}
