namespace Client.Lobby.Purchase;

/// <summary>Why the server refused a purchase; written in JSON by name.</summary>
public enum PurchaseError
{
    None = 0,
    ProductNotFound = 1,
    NotEnoughCurrency = 2,
    FailedRewardProduct = 3,
    FailedDeductCurrency = 4,
    FailedRecordPurchase = 5,
    UnsupportedPlatform = 6,
}
