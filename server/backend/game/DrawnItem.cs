namespace Tarvik.Backend.Game;

/// <summary>One item out of a pack: a card, or a wildcard of a rarity when <see cref="Card"/> is none.</summary>
public sealed record DrawnItem(CardInfo? Card, CardRarity WildcardRarity);
