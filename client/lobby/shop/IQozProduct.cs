using Client.Lobby.Purchase;
using Qoz;

namespace Client.Lobby.Shop;

/// <summary>A product the shop offers.</summary>
public interface IQozProduct
{
    /// <summary>The price as shown.</summary>
    string Cost { get; }

    /// <summary>The product id, lower case as registered.</summary>
    string ProductID { get; }

    /// <summary>Completes when the product can be offered.</summary>
    Task<Result<bool, string>> isInitialized { get; }

    Task<Result<PurchaseProductResult, string>> PurchaseProduct();
}
