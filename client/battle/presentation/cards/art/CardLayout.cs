using Platform.Bundles;

namespace Client.Battle.Presentation.Cards.Art;

/// <summary>
/// Where each part of a card template sits: the card's size and each part's rectangle, by part name ("frame",
/// "portrait", "costGem", "nameLabel", ...). Stored in "ui.asset" as "CardLayout" (a full card) and "MiniCardLayout".
/// </summary>
public sealed class CardLayout : Asset
{
    /// <summary>The kind of the record in a bundle's manifest.</summary>
    public const string KIND = "cardlayout";

    public float width { get; set; }

    public float height { get; set; }

    public Dictionary<string, CardLayoutRect> parts { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The part's rectangle, or a failure naming the layout and the part.</summary>
    public CardLayoutRect Part(string name) =>
        parts.TryGetValue(name, out var rect) ? rect
            : throw new KeyNotFoundException($"The card layout '{Name}' places no part '{name}'.");
}
