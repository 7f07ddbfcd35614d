using Client.Battle.Control.Settings;

namespace Client.Battle.Control.Decks;

/// <summary>The user's scripted deck of a tutorial battle: the scene settings' <c>playerDeck</c>.</summary>
public sealed class TutorialPlayerSettings : IPlayerSettings
{
    private readonly BattleSceneSettings _battleSceneSettings;

    public TutorialPlayerSettings(BattleSceneSettings battleSceneSettings) =>
        _battleSceneSettings = battleSceneSettings ?? throw new ArgumentNullException(nameof(battleSceneSettings));

    public Task<List<string>> GetPlayerDeck() => Task.FromResult(_battleSceneSettings.playerDeck.ToList());
}
