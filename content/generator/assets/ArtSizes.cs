namespace Content.Generator.Assets;

/// <summary>
/// Picture sizes in pixels at the design resolution, a phone's portrait screen of 1080 by 1920. A card is
/// drawn at the size of the enlarged card; the hand and collection scale it down.
/// </summary>
public static class ArtSizes
{
    public const int DESIGN_WIDTH = 1080;
    public const int DESIGN_HEIGHT = 1920;

    public static readonly (int Width, int Height) Card = (400, 560);
    public static readonly (int Width, int Height) MiniCard = (200, 240);
    public static readonly (int Width, int Height) PortraitMini = (192, 192);
    public static readonly (int Width, int Height) PortraitFull = (352, 288);
    public static readonly (int Width, int Height) PortraitFullBg = Card;
    public static readonly (int Width, int Height) UnitBody = (256, 256);
    public static readonly (int Width, int Height) Icon = (64, 64);
    public static readonly (int Width, int Height) CostGem = (96, 96);
    public static readonly (int Width, int Height) StatBadge = (88, 88);
    public static readonly (int Width, int Height) NameBand = (360, 64);
    public static readonly (int Width, int Height) TextBox = (344, 150);
    public static readonly (int Width, int Height) RarityGem = (40, 40);
    public static readonly (int Width, int Height) Badge = (96, 96);
    public static readonly (int Width, int Height) Wildcard = (200, 280);
    public static readonly (int Width, int Height) Board = (DESIGN_WIDTH, DESIGN_HEIGHT);
    public static readonly (int Width, int Height) Lane = (1000, 240);
    public static readonly (int Width, int Height) Slot = (260, 220);
    public static readonly (int Width, int Height) LaneTimer = (112, 112);
    public static readonly (int Width, int Height) LeaderFrame = (240, 240);
    public static readonly (int Width, int Height) LeaderPortrait = (200, 200);
    public static readonly (int Width, int Height) ManaBarFrame = (900, 56);
    public static readonly (int Width, int Height) ManaBarFill = (880, 36);
    public static readonly (int Width, int Height) ManaSegment = (88, 36);
    public static readonly (int Width, int Height) ManaGem = (72, 72);
    public static readonly (int Width, int Height) DamageSpark = (128, 128);
    public static readonly (int Width, int Height) PlayerDamageBurst = (192, 192);
    public static readonly (int Width, int Height) StunStars = (128, 64);
    public static readonly (int Width, int Height) Effect = (192, 192);
    public static readonly (int Width, int Height) Projectile = (96, 96);
}
