/*
 * Runs a purchase as a loop of attempts, each with its own request and pending popup.
 * RequestPurchase sends the request and sorts the reply into three cases: failed call, refusal by
 * the server, or success. Only success reaches Apply, which writes to the inventory, collection
 * and user models; the other two meet at the failure popup, which either loops or ends the
 * purchase. Cancelled retries come back as an Ok result holding ResponseFailed, so callers must
 * look at the value and not just at whether the result is Ok.
 */
using System.Globalization;
using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Client.Foundation.User;
using Client.Lobby.Api;
using Client.Lobby.Inventory;
using Newtonsoft.Json;
using Platform.Application;
using Qoz;
using Qoz.Network;
using Tarvik;

namespace Client.Lobby.Purchase;

/// <summary>
/// Sends a purchase to "Store"/"purchase" while the pending popup is shown, and applies the server's answer: the
/// pack and gold counts are set to what the server reports (not added), each wildcard reward adds one wildcard of
/// its rarity, and the welcome bundle is withdrawn when the server says so; then the success popup. A failure or a
/// refusal changes nothing and shows the failure popup, whose retry sends the purchase again. The receipt is never
/// written to the log, only whether there is one.
/// </summary>
public sealed class PurchaseApiHandler
{
    /// <summary>
    /// Set explicitly so that global Json.NET defaults cannot add type names to the request body.
    /// </summary>
    private static readonly JsonSerializerSettings BodySettings = new() { TypeNameHandling = TypeNameHandling.None };

    private readonly ILogger _logger;
    private readonly IApiClient _apiClient;
    private readonly IUserModel _userModel;
    private readonly IInventoryModel _inventoryModel;
    private readonly CollectionModel _collectionModel;
    private readonly PurchaseFailedPresenter.Factory _purchaseFailedFactory;
    private readonly PurchaseSuccessfulPresenter.Factory _purchaseSuccessFactory;
    private readonly PurchasePendingPresenter.Factory _purchasePendingFactory;
    private readonly IApplicationServices _application;
    private readonly TimeProvider _clock;

    public PurchaseApiHandler(ILogger logger, IApiClient apiClient, IUserModel userModel, IInventoryModel inventoryModel,
        CollectionModel collectionModel, PurchaseFailedPresenter.Factory purchaseFailedFactory,
        PurchaseSuccessfulPresenter.Factory purchaseSuccessFactory, PurchasePendingPresenter.Factory purchasePendingFactory,
        IApplicationServices application, TimeProvider clock)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _inventoryModel = inventoryModel ?? throw new ArgumentNullException(nameof(inventoryModel));
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _purchaseFailedFactory = purchaseFailedFactory ?? throw new ArgumentNullException(nameof(purchaseFailedFactory));
        _purchaseSuccessFactory = purchaseSuccessFactory ?? throw new ArgumentNullException(nameof(purchaseSuccessFactory));
        _purchasePendingFactory = purchasePendingFactory ?? throw new ArgumentNullException(nameof(purchasePendingFactory));
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>Buys the product; an empty receipt for a purchase with gold.</summary>
    public async Task<Result<PurchaseProductResult, string>> RequestPurchase(string receipt, string productId)
    {
        // Empty is allowed and means a purchase with gold; null is rejected before anything is
        // logged or shown.
        ArgumentNullException.ThrowIfNull(receipt);
        ArgumentNullException.ThrowIfNull(productId);
        _logger.Info("Sending purchase api request of productId {0} {1}", productId, receipt.Length > 0 ? "with a receipt" : "without a receipt");
        while (true)
        {
            // Built anew on each pass: a retry repeats the product id and receipt but carries a
            // new purchaseDate.
            var request = new ApiRequest
            {
                Method = ApiRequest.MethodOptions.POST,
                Resource = "Store",
                Action = "purchase",
                Payload = JsonConvert.SerializeObject(NewRequest(receipt, productId), BodySettings),
            };
            // Opened after the request is built, so an exception while serialising leaves no
            // pending popup on screen.
            var pending = _purchasePendingFactory.Create();
            Result<PurchaseResponse, Exception> reply;
            try
            {
                reply = await ApiCalls.Send<PurchaseResponse>(_apiClient, request);
            }
            finally
            {
                // Closes the popup even if Send throws, and before the success or failure popup is
                // created, so the two do not overlap. An exception still leaves the method without
                // showing the failure popup.
                pending.ClosePopup();
            }

            // Must be tested first: reply.Value is read only once the call itself is known to have
            // succeeded.
            if (reply.Failure)
            {
                _logger.Error(reply.Error, "The purchase of {0} failed", productId);
            }
            else if (!reply.Value.success)
            {
                _logger.Error("The server refused the purchase of {0}: {1}", productId, reply.Value.errorCode);
            }
            else
            {
                // Applied before the popup is awaited, so the models already hold the new counts
                // while the player looks at it.
                Apply(reply.Value);
                await _purchaseSuccessFactory.Create(productId).isComplete;
                return Result.Ok(PurchaseProductResult.Success);
            }

            // Reached by both failure cases. Any answer other than Retry ends the loop.
            var action = await _purchaseFailedFactory.Create(productId).isDismissed;
            if (action != PurchaseFailedPresenter.PurchaseFailPopupAction.Retry) return Result.Ok(PurchaseProductResult.ResponseFailed);
            _logger.Info("Retrying the purchase of {0}", productId);
        }
    }

    /// <summary>
    /// The "o" format on a UTC time gives a culture-independent timestamp with fractional seconds
    /// and a trailing Z.
    /// </summary>
    private PurchaseRequest NewRequest(string receipt, string productId) => new()
    {
        productId = productId,
        platform = _application.PlatformName,
        purchaseDate = _clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture),
        receipt = receipt,
    };

    /// <summary>
    /// Missing reward or currency lists count as empty, and null entries are skipped. Rewards that
    /// are neither packs nor wildcards are logged but change no model.
    /// </summary>
    private void Apply(PurchaseResponse response)
    {
        foreach (var item in response.reward ?? [])
        {
            if (item == null) continue;
            _logger.Info("Purchase reward - {0} : {1}", item.itemType, item.count);
            if (item.itemType == InventoryItem.PACK)
            {
                _inventoryModel.UpdateItem(item);
            }
            else if (item.itemType == InventoryItem.WILDCARD)
            {
                // One wildcard per item, whatever its count: the server sends one item for each wildcard it grants.
                if (int.TryParse(item.itemId, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                    && Enum.IsDefined((Rarity)number) && (Rarity)number != Rarity.None)
                {
                    // Reached only when itemId is the plain decimal number of a defined rarity
                    // other than None. NumberStyles.None admits digits alone, so null, "", " 1",
                    // "+1" and "-1" all go to the warning, as does a number that Rarity does not
                    // define.
                    _collectionModel.AddWildcard((Rarity)number);
                }
                else
                {
                    _logger.Warn("A wildcard reward names no rarity ({0}); it is not counted", item.itemId);
                }
            }
        }

        foreach (var item in response.currency ?? [])
        {
            // Only the gold entry is applied; other currencies are ignored without a log line.
            if (item?.itemId == InventoryModel.GOLD) _inventoryModel.UpdateItem(item);
        }

        // A false flag leaves the bundle as it is.
        if (response.clearWelcomeBundle) _userModel.ClearWelcomeBundle();
    }
}
