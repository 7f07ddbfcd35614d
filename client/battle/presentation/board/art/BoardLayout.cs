using Platform.Bundles;

namespace Client.Battle.Presentation.Board.Art;

/// <summary>
/// Where each piece of the battle board sits at the design resolution, matching the board background: the leaders'
/// panels, frames and portraits, the four lanes with their slots, timers and lane locators, the spell area, the mana
/// bar and the hand ("lane0", "friendlySlot0", "opponentSlot0", "laneTimer0", ...). Stored in "ui.asset" as
/// "BoardLayout".
/// </summary>
public sealed class BoardLayout : Asset
{
    /// <summary>The kind of the record in a bundle's manifest.</summary>
    public const string KIND = "boardlayout";

    public float width { get; set; }

    public float height { get; set; }

    public Dictionary<string, BoardRect> parts { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The piece's rectangle, or a failure naming the layout and the piece.</summary>
    public BoardRect Part(string name) =>
        parts.TryGetValue(name, out var rect) ? rect
            : throw new KeyNotFoundException($"The board layout '{Name}' places no piece '{name}'.");
}
