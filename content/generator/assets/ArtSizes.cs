/*
 * Holds the pixel sizes that the asset tables pass to GeneratedAsset.Image, which copies them into
 * each image's entry. Several pictures can share one size, so a change here reaches all the
 * entries that use it, and layouts that place those pictures have to agree with it.
 */
namespace Content.Generator.Assets;

/// <summary>
/// Picture sizes in pixels at the design resolution, a phone's portrait screen of 1080 by 1920. A card is
/// drawn at the size of the enlarged card; the hand and collection scale it down.
/// </summary>
public static class ArtSizes
{
    public const int DESIGN_WIDTH = 1080;
    public const int DESIGN_HEIGHT = 1920;

    /// <summary>
    /// Shared by the full card frames and both card backs.
    /// </summary>
    public static readonly (int Width, int Height) CARD = (400, 560);
    public static readonly (int Width, int Height) MINI_CARD = (200, 240);
    /// <summary>
    /// The mini portrait masks use this size too, so that mask and picture cover each other pixel
    /// for pixel.
    /// </summary>
    public static readonly (int Width, int Height) PORTRAIT_MINI = (192, 192);
    public static readonly (int Width, int Height) PORTRAIT_FULL = (352, 288);
    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below CARD; above it,
    /// it would copy (0, 0).
    /// </summary>
    public static readonly (int Width, int Height) PORTRAIT_FULL_BG = CARD;
    public static readonly (int Width, int Height) UNIT_BODY = (256, 256);
    public static readonly (int Width, int Height) ICON = (64, 64);
    public static readonly (int Width, int Height) COST_GEM = (96, 96);
    public static readonly (int Width, int Height) STAT_BADGE = (88, 88);
    public static readonly (int Width, int Height) NAME_BAND = (360, 64);
    public static readonly (int Width, int Height) TEXT_BOX = (344, 150);
    public static readonly (int Width, int Height) RARITY_GEM = (40, 40);
    /// <summary>
    /// Used by the new badge, the spinner and the coin.
    /// </summary>
    public static readonly (int Width, int Height) BADGE = (96, 96);
    public static readonly (int Width, int Height) WILDCARD = (200, 280);
    public static readonly (int Width, int Height) DECK_SLOT = (380, 240);
    public static readonly (int Width, int Height) TROPHY = (128, 128);
    /// <summary>
    /// Built from constants, so its place among the fields doesn't matter.
    /// </summary>
    public static readonly (int Width, int Height) BOARD = (DESIGN_WIDTH, DESIGN_HEIGHT);
    public static readonly (int Width, int Height) LANE = (1000, 240);
    /// <summary>
    /// The slot, its highlight and the taunt marker share this size and can be laid over one
    /// another without scaling.
    /// </summary>
    public static readonly (int Width, int Height) SLOT = (260, 220);
    public static readonly (int Width, int Height) LANE_TIMER = (112, 112);
    public static readonly (int Width, int Height) LEADER_FRAME = (240, 240);
    public static readonly (int Width, int Height) LEADER_PORTRAIT = (200, 200);
    public static readonly (int Width, int Height) MANA_BAR_FRAME = (900, 56);
    /// <summary>
    /// Is 20 pixels smaller than the frame both ways, which leaves a 10 pixel border when centred.
    /// </summary>
    public static readonly (int Width, int Height) MANA_BAR_FILL = (880, 36);
    /// <summary>
    /// Ten segments side by side match the fill: 10 * 88 = 880, at the same height of 36.
    /// </summary>
    public static readonly (int Width, int Height) MANA_SEGMENT = (88, 36);
    public static readonly (int Width, int Height) MANA_GEM = (72, 72);
    public static readonly (int Width, int Height) DAMAGE_SPARK = (128, 128);
    public static readonly (int Width, int Height) PLAYER_DAMAGE_BURST = (192, 192);
    public static readonly (int Width, int Height) STUN_STARS = (128, 64);
    public static readonly (int Width, int Height) EFFECT = (192, 192);
    public static readonly (int Width, int Height) PROJECTILE = (96, 96);
    public static readonly (int Width, int Height) INSTRUCTOR = (360, 520);
    public static readonly (int Width, int Height) SPEECH_BUBBLE = (820, 300);
}
