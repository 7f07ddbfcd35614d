namespace Client.Battle.Control.Composition;

/// <summary>The ids of the battle's pools and overlay templates, the contract with the views that fill them.</summary>
public static class BattleTemplateIds
{
    public const string HAND_CARD = "HandCard";
    public const string SPELL_PLAYING_CARD = "SpellPlayingCard";
    public const string SUMMON_PLAYING_CARD = "SummonPlayingCard";
    public const string INSPECTING_CARD = "InspectingCard";
    public const string DROPPING_CARD = "DroppingCard";
    public const string TUTORIAL_CARD_FLIP = "TutorialCardFlip";

    public const int UNIT_POOL_SIZE = 8;

    /// <summary>The template resources of the overlays.</summary>
    public const string FIRST_BUFF = "FirstBuff";
    public const string TUTORIAL_HAND_PRESENTER = "TutorialHandPresenter";
    public const string CORRECTIVE_SPEECH_BUBBLE = "CorrectiveSpeachBubble";

    /// <summary>The key of the rectangle transform the scene binds as the overlays' parent.</summary>
    public const string OVERLAYS = "Overlays";
}
