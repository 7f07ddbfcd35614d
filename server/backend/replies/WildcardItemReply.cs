/*
 * One wildcard count in CollectionReply, where itemId is the rarity number.
 */
namespace Tarvik.Backend.Replies;

public sealed record WildcardItemReply(int itemId, int count);
