namespace Client.Lobby.Tracking;

/// <summary>The tracked ids the store's screens give their objects, which the store tutorial waits for.</summary>
public static class LobbyTrackingIds
{
    /// <summary>The shop slot of the product offered to the tutorial (its button).</summary>
    public const string TUTORIAL_PRODUCT_LOCATION = "TutorialProductLocation";

    /// <summary>The confirm button of the purchase confirmation popup.</summary>
    public const string PURCHASE_CONFIRM_BUTTON = "PurchaseConfirmButton";
}
