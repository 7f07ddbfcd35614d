using Tarvik;

namespace Client.Battle.Presentation.ManaBar;

/// <summary>The conversions every mana display reads the friendly player's fixed-point mana through.</summary>
public static class ManaReadings
{
    /// <summary>The integer part of the mana (mana is never negative where it is shown).</summary>
    public static int Whole(Tarvik.Mana mana) => mana.Current.FloorToInt();

    public static float AsFloat(Tarvik.Mana mana) => (float)mana.Current;

    /// <summary>The share of the maximum, for the meter; 0 for a pool without maximum rather than a division by zero.</summary>
    public static float Fraction(Tarvik.Mana mana)
    {
        double max = (double)mana.Base;
        return max <= 0 ? 0f : (float)((double)mana.Current / max);
    }
}
