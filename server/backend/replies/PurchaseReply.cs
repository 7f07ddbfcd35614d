using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tarvik.Backend.Replies;

/// <summary>"Store"/"purchase": also the answer of a refused purchase, with "success" false and the error code by its name.</summary>
public sealed record PurchaseReply(
    bool success,
    [property: JsonConverter(typeof(StringEnumConverter))] PurchaseError errorCode,
    IReadOnlyList<InventoryItemReply> reward,
    IReadOnlyList<InventoryItemReply> currency,
    bool clearWelcomeBundle);
