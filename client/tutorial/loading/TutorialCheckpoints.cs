using Client.Foundation.Settings;

namespace Client.Tutorial.Loading;

/// <summary>
/// Which scenes play each tutorial checkpoint: the six scripted battles in the battle scene under the corrective-text
/// decorator, the lobby stretches in the lobby scene under the lobby tutorial decorator. Checkpoints outside the
/// table (the finished tutorial, the play modes) have neither.
/// </summary>
public static class TutorialCheckpoints
{
    private static readonly GameMode[] BATTLES =
    [
        GameMode.Tutorial_1, GameMode.Tutorial_2, GameMode.Tutorial_3, GameMode.Tutorial_4, GameMode.Tutorial_5, GameMode.Tutorial_6,
    ];

    private static readonly GameMode[] LOBBIES =
    [
        GameMode.Tutorial_PackOpening, GameMode.Tutorial_DeckEditing, GameMode.Tutorial_PlayBattle, GameMode.Tutorial_Crafting_PackOpening,
        GameMode.Tutorial_Crafting_Craft, GameMode.Tutorial_Crafting_PlayBattle, GameMode.Tutorial_Purchasing,
    ];

    public static bool IsBattle(GameMode mode) => BATTLES.Contains(mode);

    public static bool IsLobby(GameMode mode) => LOBBIES.Contains(mode);

    /// <summary>The decorator scene loaded before the checkpoint's main scene; none outside the table.</summary>
    public static string? Decorator(GameMode mode, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (IsBattle(mode)) return settings.CorrectiveTextDecoratorId;
        if (IsLobby(mode)) return settings.LobbyTutorialDecoratorSceneId;
        return null;
    }

    /// <summary>The scene that plays the checkpoint; none outside the table.</summary>
    public static string? MainScene(GameMode mode, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (IsBattle(mode)) return settings.CardBattleSceneId;
        if (IsLobby(mode)) return settings.LobbySceneId;
        return null;
    }
}
