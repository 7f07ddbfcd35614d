namespace Client.Tutorial.Content;

/// <summary>What the instructor and the corrective texts say.</summary>
public static class TutorialTexts
{
    public const string NOT_ENOUGH_MANA = "Not enough mana yet. Wait for the bar to fill.";
    /// <summary>
    /// Suits an InvalidTarget refusal of a card whose entity has a Minion component, which
    /// CorrectiveTextView takes to mean an occupied slot.
    /// </summary>
    public const string UNITS_IN_LANE = "That slot is taken. Pick an empty one.";
    /// <summary>
    /// Suits the same InvalidTarget reason for a card without that component, so the wording stays
    /// general.
    /// </summary>
    public const string INVALID_TARGET = "That card cannot go there.";
    public const string VICTORY = "Well fought! The field is yours.";
    public const string GAMES_COMPLETE = "Lesson complete";
    public const string DEFEAT = "Not this time. Let us try that again.";
    public const string CONTINUE = "Continue";

    /// <summary>The instructor's lines for each battle, in order, 1 to 6.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> Battles { get; } =
    [
        [
            "Welcome to the front, recruit. I will show you how a battle goes.",
            "Cards cost mana. Yours fills by itself, a little every second.",
            "Drag a card from your hand onto one of your slots to play it.",
            "Each lane strikes when its timer runs out. Keep your lanes filled!",
        ],
        [
            "This foe waits for you to move first. Play a unit to begin.",
            "Drag a card onto one of your slots.",
            "There, it answered. Units facing each other fight in their lane.",
        ],
        [
            "This one plays its cards in order, as its mana allows.",
            "Play a card whenever your mana is enough.",
            "Good. Spend your mana, an idle bar is a wasted bar.",
        ],
        [
            "Watch the third lane: that is where this foe likes to strike.",
            "Here it comes. Answer it in that lane.",
        ],
        [
            "This time you fight with your own deck.",
        ],
        [
            "Last lesson. Show me all you have learned.",
        ],
    ];
}
