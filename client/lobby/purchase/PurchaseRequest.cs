namespace Client.Lobby.Purchase;

/// <summary>The body of "Store"/"purchase", written as one JSON object with these keys in this order.</summary>
public sealed class PurchaseRequest
{
    public string productId = "";

    /// <summary>The platform the client runs on, as the platform names itself.</summary>
    public string platform = "";

    /// <summary>The UTC time of the request in the invariant round-trip form, so the server reads it whatever the device's culture.</summary>
    public string purchaseDate = "";

    /// <summary>Empty for a purchase with gold.</summary>
    public string receipt = "";
}
