namespace Client.Lobby.Purchase;

/// <summary>How a purchase ended, as the product reports it.</summary>
public enum PurchaseProductResult
{
    /// <summary>Bought.</summary>
    Success = 0,

    /// <summary>The request failed or the server refused.</summary>
    ResponseFailed = 1,

    /// <summary>The player declined the confirmation.</summary>
    Canceled = 2,
}
