/*
 * Holds two separate sets of strings. The capitalised asset names are what BoardArtLoader requests
 * and BoardArt.Picture looks up, while the camel-case piece names are keys into BoardLayout.parts,
 * read through BoardLayout.Part. Both lookups throw KeyNotFoundException for an unknown name, so a
 * value changed here must change in the stored data too.
 */
namespace Client.Battle.Presentation.Board.Art;

/// <summary>The names of the board's layout and pictures in "ui.asset", and the layout's piece names.</summary>
public static class BoardArtNames
{
    public const string BOARD_LAYOUT = "BoardLayout";

    /// <summary>
    /// A new picture constant must also join Pictures, since the loader fetches only that list and
    /// BoardArt.Picture would throw for the name.
    /// </summary>
    public const string BOARD_BACKGROUND = "BoardBackground";
    public const string LANE = "Lane";
    public const string SLOT = "Slot";
    public const string SLOT_HIGHLIGHT = "SlotHighlight";
    public const string TAUNT_MARKER = "TauntMarker";
    public const string LANE_TIMER = "LaneTimer";
    public const string LEADER_FRAME_FRIENDLY = "LeaderFrameFriendly";
    public const string LEADER_FRAME_OPPONENT = "LeaderFrameOpponent";
    public const string LEADER_PORTRAIT_FRIENDLY = "LeaderPortraitFriendly";
    public const string LEADER_PORTRAIT_OPPONENT = "LeaderPortraitOpponent";

    /// <summary>Every picture the board draws.</summary>
    public static readonly IReadOnlyList<string> Pictures =
    [
        BOARD_BACKGROUND, LANE, SLOT, SLOT_HIGHLIGHT, TAUNT_MARKER, LANE_TIMER,
        LEADER_FRAME_FRIENDLY, LEADER_FRAME_OPPONENT, LEADER_PORTRAIT_FRIENDLY, LEADER_PORTRAIT_OPPONENT,
    ];

    // Pieces of the layout.
    public const string BACKGROUND = "background";
    public const string SPELL_AREA = "spellArea";
    public const string HAND = "hand";
    public const string FRIENDLY_PANEL = "friendlyPanel";
    public const string OPPONENT_PANEL = "opponentPanel";
    public const string FRIENDLY_LEADER_FRAME = "friendlyLeaderFrame";
    public const string OPPONENT_LEADER_FRAME = "opponentLeaderFrame";
    public const string FRIENDLY_LEADER_PORTRAIT = "friendlyLeaderPortrait";
    public const string OPPONENT_LEADER_PORTRAIT = "opponentLeaderPortrait";

    /// <summary>
    /// Lane(2) gives "lane2". The index is not checked here: one the layout lacks fails only when
    /// BoardLayout.Part looks the name up.
    /// </summary>
    public static string Lane(int index) => $"lane{index}";

    public static string FriendlySlot(int index) => $"friendlySlot{index}";

    public static string OpponentSlot(int index) => $"opponentSlot{index}";

    /// <summary>
    /// A layout key per lane, such as "laneTimer0", unlike LANE_TIMER, which names a single
    /// picture.
    /// </summary>
    public static string LaneTimer(int index) => $"laneTimer{index}";

    public static string FriendlyLaneLocator(int index) => $"friendlyLaneLocator{index}";

    public static string OpponentLaneLocator(int index) => $"opponentLaneLocator{index}";
}
