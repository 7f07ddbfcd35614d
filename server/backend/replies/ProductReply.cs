namespace Tarvik.Backend.Replies;

/// <summary>One entry of "Store"/"product"; the cost type by its name.</summary>
public sealed record ProductReply(string productId, string costType, int cost);
