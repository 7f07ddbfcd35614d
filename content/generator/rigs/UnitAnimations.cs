namespace Content.Generator.Rigs;

/// <summary>
/// The animation names of a unit's skeleton. Each form is a prefix: the intro of the base form is "BaseIntr",
/// its idle "BaseIdle", and so on; the animator's skeleton states play the form followed by these names. The
/// four plain names at the end are what a queue-driven animation controller plays by default.
/// </summary>
public static class UnitAnimations
{
    public const string BASE_FORM = "Base";
    public const string TAUNT_FORM = "Taunt";
    public const string STRIKETHROUGH_FORM = "Strikethrough";

    public const string INTRO = "Intr";
    public const string IDLE = "Idle";
    public const string HURT = "Hurt";
    public const string HEAL = "Heal";
    public const string BUFF = "Buff";
    public const string STUN = "Stun";
    public const string ATTACK_WINDUP = "AttackWindup";
    public const string ATTACK_STRIKE = "AttackStrike";
    public const string ATTACK_RETURN = "AttackReturn";
    public const string DEATH = "Death";
    public const string TRANSFORM = "Transform";

    public const string ARRIVE = "arrive";
    public const string ATTACK = "attack";
    public const string PLAIN_DEATH = "death";
    public const string PLAIN_IDLE = "idle";

    public static readonly IReadOnlyList<string> FORMS = [BASE_FORM, TAUNT_FORM, STRIKETHROUGH_FORM];

    public static readonly IReadOnlyList<string> PER_FORM =
        [INTRO, IDLE, HURT, HEAL, BUFF, STUN, ATTACK_WINDUP, ATTACK_STRIKE, ATTACK_RETURN, DEATH, TRANSFORM];

    public static readonly IReadOnlyList<string> PLAIN = [ARRIVE, ATTACK, PLAIN_DEATH, PLAIN_IDLE];

    /// <summary>Every animation name a unit skeleton has.</summary>
    public static IEnumerable<string> All => FORMS.SelectMany(f => PER_FORM.Select(a => f + a)).Concat(PLAIN);

    /// <summary>The events each animation raises, by its name without the form (the plain ones by their own name).</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> Events = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
    {
        [INTRO] = [UnitEvents.LAND],
        [IDLE] = [],
        [HURT] = [UnitEvents.HURT],
        [HEAL] = [UnitEvents.HEAL],
        [BUFF] = [UnitEvents.BUFF],
        [STUN] = [UnitEvents.STUN],
        [ATTACK_WINDUP] = [UnitEvents.WINDUP],
        [ATTACK_STRIKE] = [UnitEvents.SLASH, UnitEvents.HIT],
        [ATTACK_RETURN] = [],
        [DEATH] = [UnitEvents.DEATH, UnitEvents.BURST],
        [TRANSFORM] = [UnitEvents.TRANSFORM],
        [ARRIVE] = [UnitEvents.LAND],
        [ATTACK] = [UnitEvents.WINDUP, UnitEvents.SLASH, UnitEvents.HIT],
        [PLAIN_DEATH] = [UnitEvents.DEATH, UnitEvents.BURST],
        [PLAIN_IDLE] = [],
    };

    /// <summary>The events of an animation by its full name (form and all).</summary>
    public static IReadOnlyList<string> EventsOf(string animationName)
    {
        if (Events.TryGetValue(animationName, out var plain)) return plain;
        foreach (var form in FORMS)
            if (animationName.StartsWith(form, StringComparison.Ordinal) && Events.TryGetValue(animationName[form.Length..], out var events))
                return events;
        throw new KeyNotFoundException($"'{animationName}' is no unit animation.");
    }
}
