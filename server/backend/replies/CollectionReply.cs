namespace Tarvik.Backend.Replies;

/// <summary>"Cards"/"get": the owned cards with their counts and the wildcards by rarity number.</summary>
public sealed record CollectionReply(IReadOnlyList<CardItemReply> cards, IReadOnlyList<WildcardItemReply> wildcards);
