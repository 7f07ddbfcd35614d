/*
 * One owned card in CollectionReply, keyed by its text id.
 */
namespace Tarvik.Backend.Replies;

public sealed record CardItemReply(string itemId, int count);
