namespace Client.Tutorial.Tracking;

/// <summary>
/// The tracked ids that the tutorial's steps name: the contract with the screens, each of which registers its ids
/// with a <see cref="Client.Foundation.Tracking.TrackingId"/> on the object named.
/// Steps' own scrim ids and click-step ids come from their template data.
/// </summary>
public static class TutorialTrackingIds
{
    /// <summary>The lobby bottom bar's battle tab (a toggle).</summary>
    public const string LOBBY_BATTLE_NAV = "LobbyBattleNav";

    /// <summary>The lobby bottom bar's cards tab (a toggle).</summary>
    public const string LOBBY_CARDS_NAV = "LobbyCardsNav";

    /// <summary>The lobby bottom bar's store tab (a toggle).</summary>
    public const string LOBBY_STORE_NAV = "LobbyStoreNav";

    /// <summary>The first deck slot's edit button.</summary>
    public const string COLLECTION_DECK_1 = "CollectionDeck1";

    /// <summary>The faction picker's next button.</summary>
    public const string FACTION_NEXT = "FactionNext";

    /// <summary>A child of the faction picker's Divine toggle.</summary>
    public const string FACTION_DIVINE = "FactionDivine";

    /// <summary>A child of the faction picker's Syndicate toggle.</summary>
    public const string FACTION_SYNDICATE = "FactionSyndicate";

    /// <summary>A child of the faction picker's Cabal toggle.</summary>
    public const string FACTION_CABAL = "FactionCabal";

    /// <summary>The deck editor's save button.</summary>
    public const string DECK_EDIT_SAVE = "DeckEditSave";

    /// <summary>The deck editor's neutral faction tab (a toggle).</summary>
    public const string FACTION_TAB_NEUTRAL = "FactionTabNeutral";

    /// <summary>The craft button of the inspected card.</summary>
    public const string INSPECTING_CARD_CRAFT = "InspectingCardCraft";

    /// <summary>The shop's product offered to the tutorial (a button).</summary>
    public const string TUTORIAL_PRODUCT_LOCATION = "TutorialProductLocation";

    /// <summary>The purchase confirmation popup's confirm button.</summary>
    public const string PURCHASE_CONFIRM_BUTTON = "PurchaseConfirmButton";

    /// <summary>Every id above, in table order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        LOBBY_BATTLE_NAV, LOBBY_CARDS_NAV, LOBBY_STORE_NAV, COLLECTION_DECK_1, FACTION_NEXT, FACTION_DIVINE, FACTION_SYNDICATE,
        FACTION_CABAL, DECK_EDIT_SAVE, FACTION_TAB_NEUTRAL, INSPECTING_CARD_CRAFT, TUTORIAL_PRODUCT_LOCATION, PURCHASE_CONFIRM_BUTTON,
    ];
}
