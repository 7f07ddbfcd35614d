namespace Client.Tutorial.Hand;

/// <summary>The ids the opening hand's bindings are found under.</summary>
public static class TutorialHandIds
{
    /// <summary>The card-view pool of the flip cards.</summary>
    public const string CARD_FLIP_POOL = "TutorialCardFlip";

    /// <summary>The template resource of the show.</summary>
    public const string TEMPLATE = "TutorialHandPresenter";
}
