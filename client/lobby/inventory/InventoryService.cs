using Client.Foundation.Inventory;
using Client.Lobby.Api;
using Qoz;
using Qoz.Network;

namespace Client.Lobby.Inventory;

/// <summary>
/// The four inventory calls to the API server. Only the currency list writes the model (each reported count
/// replaces the model's, in the reply's order, so an id listed twice keeps the later count); the pack screen and the
/// crafting popup apply the outcomes of their own calls.
/// </summary>
public sealed class InventoryService : IInventoryService
{
    public const string CURRENCY = "Currency";

    private readonly IApiClient _apiClient;
    private readonly IInventoryModel _inventoryModel;

    public InventoryService(IApiClient apiClient, IInventoryModel inventoryModel)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _inventoryModel = inventoryModel ?? throw new ArgumentNullException(nameof(inventoryModel));
    }

    public async Task<Result<List<InventoryItem>, Exception>> GetCurrency()
    {
        var reply = await ApiCalls.Send<List<InventoryItem>>(_apiClient, ApiCalls.Get(CURRENCY));
        if (reply.Success)
        {
            foreach (var item in reply.Value)
            {
                if (item != null) _inventoryModel.UpdateItem(item);
            }
        }
        return reply;
    }

    public Task<Result<List<InventoryItem>, Exception>> OpenPack() =>
        ApiCalls.Send<List<InventoryItem>>(_apiClient, ApiCalls.Get("Pack", "open"));

    public async Task<Result<bool, string>> Craft(string cardId)
    {
        ArgumentNullException.ThrowIfNull(cardId);
        var reply = await ApiCalls.SendFlag(_apiClient, ApiCalls.Get("Cards", "craft", cardId));
        return reply.Success ? Result.Ok(true) : Result.Fail<bool>(reply.Error.ToString());
    }

    public async Task<Result<BankResult, string>> GetAmountInGoldBank()
    {
        var reply = await ApiCalls.Send<BankResult>(_apiClient, ApiCalls.Get(CURRENCY, "getAmountInGoldBank"));
        return reply.Success ? Result.Ok(reply.Value) : Result.Fail<BankResult>(reply.Error.ToString());
    }
}
