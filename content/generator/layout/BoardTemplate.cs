using Content.Generator.Assets;

namespace Content.Generator.Layout;

/// <summary>
/// The board at the design resolution: the opponent's panel on top, four lanes across the middle (the local
/// player's slot on the left of each lane, the opponent's on the right, units facing each other), the local
/// player's panel, the mana bar and the hand below. Each panel has a lane locator at its end of every lane.
/// </summary>
public static class BoardTemplate
{
    public const int LANES = 4;
    public const float LANE_TOP = 320f;
    public const float LANE_PITCH = 270f;

    public static RectData Lane(int index) => new(40, LANE_TOP + index * LANE_PITCH, ArtSizes.LANE.Width, ArtSizes.LANE.Height);

    public static BoardLayoutData Layout()
    {
        var parts = new Dictionary<string, RectData>(StringComparer.Ordinal)
        {
            ["background"] = new(0, 0, ArtSizes.DESIGN_WIDTH, ArtSizes.DESIGN_HEIGHT),
            ["opponentPanel"] = new(0, 0, 1080, 290),
            ["opponentLeaderFrame"] = new(420, 24, 240, 240),
            ["opponentLeaderPortrait"] = new(440, 44, 200, 200),
            ["spellArea"] = new(40, LANE_TOP, 1000, LANES * LANE_PITCH - 30),
            ["friendlyPanel"] = new(0, 1380, 1080, 250),
            ["friendlyLeaderFrame"] = new(420, 1384, 240, 240),
            ["friendlyLeaderPortrait"] = new(440, 1404, 200, 200),
            ["manaBar"] = new(90, 1632, 900, 56),
            ["manaBarFill"] = new(100, 1642, 880, 36),
            ["hand"] = new(0, 1696, 1080, 224),
        };
        for (int i = 0; i < LANES; i++)
        {
            var lane = Lane(i);
            parts[$"lane{i}"] = lane;
            parts[$"friendlySlot{i}"] = new(lane.x + 40, lane.y + 10, ArtSizes.SLOT.Width, ArtSizes.SLOT.Height);
            parts[$"opponentSlot{i}"] = new(lane.x + lane.width - 40 - ArtSizes.SLOT.Width, lane.y + 10, ArtSizes.SLOT.Width, ArtSizes.SLOT.Height);
            parts[$"laneTimer{i}"] = new(lane.CenterX - ArtSizes.LANE_TIMER.Width / 2f, lane.CenterY - ArtSizes.LANE_TIMER.Height / 2f, ArtSizes.LANE_TIMER.Width, ArtSizes.LANE_TIMER.Height);
            parts[$"friendlyLaneLocator{i}"] = new(lane.x - 20, lane.CenterY - 20, 40, 40);
            parts[$"opponentLaneLocator{i}"] = new(lane.x + lane.width - 20, lane.CenterY - 20, 40, 40);
        }
        return new BoardLayoutData { width = ArtSizes.DESIGN_WIDTH, height = ArtSizes.DESIGN_HEIGHT, parts = parts };
    }
}
