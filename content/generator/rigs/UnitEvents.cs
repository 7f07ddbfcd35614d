namespace Content.Generator.Rigs;

/// <summary>
/// The events a unit's animations raise; a triggered effect listens for them by name. "slash" is when the
/// blade starts to move, "hit" when it lands, "burst" when the death burst belongs on screen.
/// </summary>
public static class UnitEvents
{
    public const string LAND = "land";
    public const string HURT = "hurt";
    public const string HEAL = "heal";
    public const string BUFF = "buff";
    public const string STUN = "stun";
    public const string WINDUP = "windup";
    public const string SLASH = "slash";
    public const string HIT = "hit";
    public const string DEATH = "death";
    public const string BURST = "burst";
    public const string TRANSFORM = "transform";

    public static readonly IReadOnlyList<string> ALL = [LAND, HURT, HEAL, BUFF, STUN, WINDUP, SLASH, HIT, DEATH, BURST, TRANSFORM];
}
