namespace Client.Lobby.Tracking;

/// <summary>The tracked ids the store's screens give their objects, which the store tutorial waits for.</summary>
public static class LobbyTrackingIds
{
    /// <summary>The shop slot of the product offered to the tutorial (its button).</summary>
    public const string TUTORIAL_PRODUCT_LOCATION = "TutorialProductLocation";
    public const string LOBBY_STORE_NAV = "LobbyStoreNav";
    public const string LOBBY_BATTLE_NAV = "LobbyBattleNav";

    /// <summary>The bottom bar's cards tab, which the deck-building and crafting tutorials wait for.</summary>
    public const string LOBBY_CARDS_NAV = "LobbyCardsNav";

    /// <summary>The deck editor's save button, which the deck-building tutorial waits for.</summary>
    public const string DECK_EDIT_SAVE = "DeckEditSave";

    /// <summary>The crafting view's craft button, which the crafting tutorial waits for.</summary>
    public const string INSPECTING_CARD_CRAFT = "InspectingCardCraft";
    public const string BATTLE_BUTTON = "LobbyBattleButton";
    public const string PACK_OPEN_BUTTON = "LobbyPackOpenButton";

    /// <summary>The confirm button of the purchase confirmation popup.</summary>
    public const string PURCHASE_CONFIRM_BUTTON = "PurchaseConfirmButton";
}
