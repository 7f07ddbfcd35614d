using Client.Foundation.Inventory;
using Client.Lobby.Api;
using Newtonsoft.Json;

namespace Client.Lobby.Purchase;

/// <summary>The data of "Store"/"purchase"; a refusal is a reply like this with <see cref="success"/> false.</summary>
public sealed class PurchaseResponse
{
    public bool success;

    [JsonConverter(typeof(NameOrUnknownEnumConverter))]
    public PurchaseError errorCode;

    /// <summary>What the purchase gave.</summary>
    public List<InventoryItem?>? reward;

    /// <summary>The player's currency counts after the purchase.</summary>
    public List<InventoryItem?>? currency;

    /// <summary>The welcome bundle is no longer on offer.</summary>
    public bool clearWelcomeBundle;
}
