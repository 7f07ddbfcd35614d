/*
 * Takes a gold-priced product from the shop to the server. Factory keeps the shared services and
 * combines them with an id and a price for each product it makes. PurchaseProduct opens a confirm
 * popup, waits for the player's answer, and on a yes hands the id to PurchaseApiHandler, whose
 * result it returns unchanged. The price serves display and the popup; it is not part of what is
 * sent.
 */
using System.Globalization;
using Client.Lobby.Inventory;
using Client.Lobby.Shop;
using Qoz;

namespace Client.Lobby.Purchase;

/// <summary>
/// A product bought with gold: the player confirms in a popup whose confirm button is on only with enough gold,
/// then the purchase goes to the server.
/// </summary>
public sealed class InGameProduct : IQozProduct
{
    private readonly int _cost;
    private readonly ILogger _logger;
    private readonly PurchaseApiHandler _purchaseApiHandler;
    private readonly PurchaseConfirmPresenter.Factory _confirmPopupFactory;
    /// <summary>
    /// Completed in the constructor, since a gold product has nothing to load; awaiting
    /// isInitialized therefore continues at once.
    /// </summary>
    private readonly TaskCompletionSource<Result<bool, string>> _initializationTask = new();

    public InGameProduct(string productId, int cost, ILogger logger, PurchaseApiHandler purchaseApiHandler,
        PurchaseConfirmPresenter.Factory confirmPopupFactory)
    {
        ProductID = productId ?? throw new ArgumentNullException(nameof(productId));
        _cost = cost;
        // Culture-independent digits, so a cost of 1500 reads "1500" under every device language.
        Cost = cost.ToString(CultureInfo.InvariantCulture);
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _purchaseApiHandler = purchaseApiHandler ?? throw new ArgumentNullException(nameof(purchaseApiHandler));
        _confirmPopupFactory = confirmPopupFactory ?? throw new ArgumentNullException(nameof(confirmPopupFactory));
        _logger.Info("Created ingame product with ID: {0}", ProductID);
        _initializationTask.SetResult(Result.Ok(true));
    }

    public string Cost { get; }

    public string ProductID { get; }

    public Task<Result<bool, string>> isInitialized => _initializationTask.Task;

    public Task<Result<PurchaseProductResult, string>> PurchaseProduct() => PerformPurchase();

    private async Task<Result<PurchaseProductResult, string>> PerformPurchase()
    {
        var confirm = _confirmPopupFactory.Create(ProductID, InventoryModel.GOLD, _cost);
        // Declining is a normal outcome: it returns an Ok result holding Canceled, and nothing has
        // been sent by then.
        if (!await confirm.confirmTask) return Result.Ok(PurchaseProductResult.Canceled);
        // The empty receipt marks a purchase with gold; it must not be null, because
        // RequestPurchase throws on null.
        return await _purchaseApiHandler.RequestPurchase("", ProductID);
    }

    /// <summary>Makes products of the shop's container.</summary>
    public sealed class Factory
    {
        private readonly ILogger _logger;
        private readonly PurchaseApiHandler _purchaseApiHandler;
        private readonly PurchaseConfirmPresenter.Factory _confirmPopupFactory;

        public Factory(ILogger logger, PurchaseApiHandler purchaseApiHandler, PurchaseConfirmPresenter.Factory confirmPopupFactory)
        {
            _logger = logger ?? throw new ArgumentNullException(nameof(logger));
            _purchaseApiHandler = purchaseApiHandler ?? throw new ArgumentNullException(nameof(purchaseApiHandler));
            _confirmPopupFactory = confirmPopupFactory ?? throw new ArgumentNullException(nameof(confirmPopupFactory));
        }

        public InGameProduct Create(string productId, int cost) => new(productId, cost, _logger, _purchaseApiHandler, _confirmPopupFactory);
    }
}
