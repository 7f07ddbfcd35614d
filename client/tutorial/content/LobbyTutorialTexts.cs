/*
 * Holds the lobby tutorial's wording as constants, so a change of text touches no step.
 * LobbyTutorialTemplates hands most of them to InstructorSpeech steps, where the instructor says
 * one line between coming in and leaving; NEXT_CARD and NEUTRAL_CARDS instead fill remark bubbles
 * of the deck building step.
 */
namespace Client.Tutorial.Content;

/// <summary>What the instructor says in the lobby's tutorial stretches.</summary>
public static class LobbyTutorialTexts
{
    public const string FIRST_PACK = "You earned a card pack! Tap the pack button to open it.";
    public const string DECK_BUILDING = "New cards! Let us build a deck of your own. Open your cards.";
    public const string NEXT_CARD = "Every deck holds ten cards. Keep adding until it is full.";
    public const string NEUTRAL_CARDS = "Neutral cards fit in any deck.";
    public const string PLAY_BATTLE = "Your deck is ready. Press Battle to try it out!";
    public const string SECOND_PACK = "Another pack for you. Open it: there is a wildcard inside.";
    public const string CRAFTING = "A wildcard crafts any card of its rarity. Let us craft Silent Contract.";
    /// <summary>
    /// Names the same card as CRAFTING, so the two lines have to change together.
    /// </summary>
    public const string SELECT_CARD = "Tap Silent Contract.";
    public const string CRAFT_CARD = "Press Craft.";
    public const string CONFIRM_CRAFT = "Craft it with your wildcard.";
    public const string PLAY_AGAIN = "Now take your new card into battle!";
    public const string STORE = "Gold buys more packs. Visit the store.";
    public const string PICK_PRODUCT = "Pick this pack.";
    public const string FINISHED = "That is everything. Good luck out there!";
}
