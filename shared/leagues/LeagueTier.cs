namespace TarvikLib;

/// <summary>League and tier in one value, rising with the value.</summary>
public enum LeagueTier
{
    Bronze3 = 0,
    Bronze2 = 1,
    Bronze1 = 2,
    Silver3 = 3,
    Silver2 = 4,
    Silver1 = 5,
    Gold3 = 6,
    Gold2 = 7,
    Gold1 = 8,
    Diamond3 = 9,
    Diamond2 = 10,
    Diamond1 = 11,
    Masters = 12,
}
