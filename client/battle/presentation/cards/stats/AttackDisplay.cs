using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// The tests every attack display shares, so a card, a unit's animator and its number never disagree: a unit with
/// no attack is one whose power is at or below 0 (a debuff may take it below), and a buffed one hits harder than
/// its printed attack.
/// </summary>
public static class AttackDisplay
{
    /// <summary>The unit's animator Boolean set from <see cref="HasNoAttack"/>.</summary>
    public const string HAS_NO_ATTACK = "HasNoAttack";

    /// <summary>Whether the unit hits for nothing: its power is 0 or less.</summary>
    public static bool HasNoAttack(Attack attack)
    {
        ArgumentNullException.ThrowIfNull(attack);
        return attack.Power <= 0;
    }

    /// <summary>Whether the number shows in the buffed colour: the damage it deals is above its printed attack.</summary>
    public static bool IsBuffed(Attack attack)
    {
        ArgumentNullException.ThrowIfNull(attack);
        return attack.EffectivePower > attack.Base;
    }
}
