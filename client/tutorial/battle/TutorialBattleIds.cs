namespace Client.Tutorial.Battle;

/// <summary>The ids of what a tutorial battle's scene binds for its flow.</summary>
public static class TutorialBattleIds
{
    /// <summary>The group of scene objects turned off when the steps end and around the victory outro.</summary>
    public const string OBJECTS_TO_DISABLE = "ObjectsToDisable";

    /// <summary>The rectangle of the hand's slots, one child per slot.</summary>
    public const string PLAYER_HAND = "PlayerHand";
}
