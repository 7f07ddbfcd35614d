using Qoz;

namespace Client.Foundation.Inventory;

/// <summary>
/// The server calls that concern the inventory: the currency list (whose counts replace the model's), opening a
/// pack (the model is left to the pack screen), crafting a card (the outcome is the server's) and the gold bank.
/// Failures come back as failed results; nothing is retried or logged here.
/// </summary>
public interface IInventoryService
{
    Task<Result<List<InventoryItem>, Exception>> GetCurrency();

    Task<Result<List<InventoryItem>, Exception>> OpenPack();

    /// <summary>True when the server crafted the card; a refusal or a transport failure is a failed result with its full text.</summary>
    Task<Result<bool, string>> Craft(string cardId);

    Task<Result<BankResult, string>> GetAmountInGoldBank();
}
