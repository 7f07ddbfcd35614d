using Client.Battle.Control.Settings;

namespace Client.Battle.Control.Decks;

/// <summary>The computer opponent's scripted deck of a tutorial battle: the scene settings' <c>aiDeck</c>.</summary>
public sealed class TutorialOpponentPlayerSettings : IPlayerSettings
{
    private readonly BattleSceneSettings _battleSceneSettings;

    public TutorialOpponentPlayerSettings(BattleSceneSettings battleSceneSettings) =>
        _battleSceneSettings = battleSceneSettings ?? throw new ArgumentNullException(nameof(battleSceneSettings));

    public Task<List<string>> GetPlayerDeck() => Task.FromResult(_battleSceneSettings.aiDeck.ToList());
}
