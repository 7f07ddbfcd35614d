using Client.Lobby.Api;
using Newtonsoft.Json;

namespace Client.Lobby.Shop;

/// <summary>One entry of the catalogue, "Store"/"product": the product's id, what it costs in, and its price.</summary>
public sealed class ProductsResponse
{
    public string productId = "";

    [JsonConverter(typeof(NameOrUnknownEnumConverter))]
    public CostType costType;

    public int cost;

    /// <summary>What a product costs; the shop offers only gold products. A name this client does not know reads as <see cref="Unknown"/>.</summary>
    public enum CostType
    {
        Unknown = 0,
        currencyA = 1,
    }
}
