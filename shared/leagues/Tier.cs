namespace TarvikLib;

/// <summary>A tier within a league: Tier3 is the lowest, Tier1 the highest; Masters has no tiers of its own.</summary>
public enum Tier
{
    Tier3 = 0,
    Tier2 = 1,
    Tier1 = 2,
    Masters = 3,
}
