namespace Tarvik.Backend.Replies;

/// <summary>A deck as the client's deck record reads and writes it: "cards", then "factions" as flags.</summary>
public sealed record DeckReply(IReadOnlyList<string> cards, int factions);
