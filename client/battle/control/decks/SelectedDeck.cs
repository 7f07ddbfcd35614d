using Client.Foundation.User;

namespace Client.Battle.Control.Decks;

/// <summary>The card ids of the deck in the user's selected slot, in their saved order; a failed load throws its error.</summary>
internal static class SelectedDeck
{
    public static async Task<List<string>> Of(IUserModel user)
    {
        var deck = await user.GetDeck(user.GetSelectedSlot());
        if (deck.Failure)
            throw deck.Error;
        return (deck.Value.cards ?? []).ToList();
    }
}
