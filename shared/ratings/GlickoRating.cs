using System.Globalization;

namespace TarvikLib;

/// <summary>
/// A player's rating and league standing, filled by the server. Field names are the keys of both the JSON library's
/// messages and the engine state JSON.
/// </summary>
public class GlickoRating : ISerializableBase
{
    public double rating;
    public double deviation;
    public double volatility;
    public LeagueTier league;
    public LeagueTier previousLeague;
    public int leaguePoints;
    public int leaguePointsDelta;
    public int rank;

    // Written after the stored members for peers that display them; never read back.
    public double Upper => rating + 2 * deviation;

    public double Lower => rating - 2 * deviation;

    /// <summary>Visits the members in declaration order, not alphabetically: peers expect this order.</summary>
    public void Serialize(ISerializerBase serializer, ISerializableCore serializable)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        if (serializable is not GlickoRating destination)
        {
            throw new InvalidCastException(
                $"Cannot serialize {nameof(GlickoRating)} into {serializable?.GetType().FullName ?? "null"}");
        }

        destination.rating = serializer.Serialize("rating", rating);
        destination.deviation = serializer.Serialize("deviation", deviation);
        destination.volatility = serializer.Serialize("volatility", volatility);
        destination.league = serializer.SerializeEnum("league", league);
        destination.previousLeague = serializer.SerializeEnum("previousLeague", previousLeague);
        destination.leaguePoints = serializer.SerializeEnum("leaguePoints", leaguePoints);
        destination.leaguePointsDelta = serializer.SerializeEnum("leaguePointsDelta", leaguePointsDelta);
        destination.rank = serializer.SerializeEnum("rank", rank);
    }

    public override string ToString()
    {
        return string.Format(
            CultureInfo.InvariantCulture,
            "r: {0} RD: {1} σ: {2} {3} {4}/100",
            rating,
            deviation,
            volatility,
            league,
            leaguePoints);
    }
}
