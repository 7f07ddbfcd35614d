using Client.Battle.Control.Ai;
using Client.Battle.Control.Decks;
using Client.Foundation.Settings;
using Tarvik;

namespace Client.Battle.Control.Composition;

/// <summary>
/// What one playable game mode composes: its scene settings resource, its computer-opponent driver, its two deck
/// sources and its battle settings. The networked battle has no driver and no deck sources.
/// </summary>
public sealed record BattleMode(GameMode Mode, string Resource, Type? Driver, Type? PlayerSettings, Type? OpponentSettings, Func<BattleSettings> Settings)
{
    /// <summary>The playable modes; any other mode composes no battle.</summary>
    public static IReadOnlyList<BattleMode> All { get; } =
    [
        new(GameMode.Local, "BattleSceneSettings", typeof(RandomAiDriver), typeof(DebugPlayerSettings), typeof(DebugAiSettings), static () => new BattleSettings()),
        new(GameMode.Battle, "BattleSceneSettings", null, null, null, static () => new BattleSettings()),
        new(GameMode.Tutorial_1, "TutorialBattle1", typeof(NoActionAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings),
            static () => Tutorial(health: [25, 25], mana: [3, 0], regen: [0.35f, 0f])),
        new(GameMode.Tutorial_2, "TutorialBattle2", typeof(WaitForPlayerThenOpposeAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings),
            static () => Tutorial(health: [25, 25], mana: [0, 0], regen: [0.35f, 0.2f])),
        new(GameMode.Tutorial_3, "TutorialBattle3", typeof(OrderedAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings),
            static () => Tutorial(health: [25, 25], mana: [3, 1], regen: [0.35f, 0.2f])),
        new(GameMode.Tutorial_4, "TutorialBattle4", typeof(ThirdLaneOrderedAiDriver), typeof(TutorialPlayerSettings), typeof(TutorialOpponentPlayerSettings),
            static () => Tutorial(health: [25, 25], mana: [3, 3], regen: [0.35f, 0.3f])),
        new(GameMode.Tutorial_5, "TutorialBattle5", typeof(RandomAiDriver), typeof(DefaultPlayerSettings), typeof(TutorialOpponentPlayerSettings),
            static () => Tutorial(health: null, mana: [3, 3], regen: [0.35f, 0.3f])),
        new(GameMode.Tutorial_6, "TutorialBattle6", typeof(RandomAiDriver), typeof(DefaultPlayerSettings), typeof(TutorialOpponentPlayerSettings),
            static () => Tutorial(health: null, mana: [3, 3], regen: [0.35f, 0.3f])),
    ];

    /// <summary>True for the six scripted tutorial battles.</summary>
    public static bool IsTutorialBattle(GameMode mode) =>
        mode is GameMode.Tutorial_1 or GameMode.Tutorial_2 or GameMode.Tutorial_3 or GameMode.Tutorial_4 or GameMode.Tutorial_5 or GameMode.Tutorial_6;

    /// <summary>The mode's row; fails naming the mode when it composes no battle.</summary>
    public static BattleMode Of(GameMode mode) =>
        All.FirstOrDefault(row => row.Mode == mode)
        ?? throw new InvalidOperationException($"The game mode {mode} composes no battle: only Local, Battle and the six tutorial battles do");

    // The engine's defaults, then no start delay, no game compositions (no first-minion bonus) and the row's arrays.
    private static BattleSettings Tutorial(int[]? health, int[] mana, float[] regen)
    {
        var settings = new BattleSettings { gameStartDelay = 0f };
        settings.gameCompositions.Clear();
        if (health is not null)
            settings.playerHealth = health;
        settings.playerMana = mana.Select(static m => (Fix64)m).ToArray();
        settings.manaRegen = regen;
        return settings;
    }
}
