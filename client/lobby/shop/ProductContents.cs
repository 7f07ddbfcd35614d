namespace Client.Lobby.Shop;

/// <summary>Finds a product's content by its id, ignoring letter case; the first match wins.</summary>
internal static class ProductContents
{
    public static ProductContent? Find(IReadOnlyList<ProductContent> contents, string productId)
    {
        ArgumentNullException.ThrowIfNull(productId);
        var id = productId.ToLowerInvariant();
        return contents.FirstOrDefault(c => c.productId.ToLowerInvariant() == id);
    }
}
