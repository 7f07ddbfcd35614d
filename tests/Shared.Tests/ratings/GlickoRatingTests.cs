/*
 * Covers GlickoRating's derived bounds, its text, and its two ways of being serialized: the
 * visitor-based Serialize and plain Newtonsoft JSON. For the visitor, RecordingSerializer logs
 * each call and its Answer decides what comes back, so one Serialize method can be tested as a
 * writer, which echoes values, and as a reader, which supplies new ones. OtherCore stands for an
 * object of the wrong type on either side of the call.
 */
using Newtonsoft.Json;
using Shared.Tests.Serialization;
using TarvikLib;

namespace Shared.Tests.Ratings;

public class GlickoRatingTests
{
    /// <summary>
    /// Builds a new instance on each call, so a later Sample() can serve as the untouched reference
    /// after a test has serialized another one.
    /// </summary>
    private static GlickoRating Sample() => new()
    {
        rating = 1500.5,
        deviation = 350,
        volatility = 0.06,
        league = LeagueTier.Gold2,
        previousLeague = LeagueTier.Gold3,
        leaguePoints = 40,
        leaguePointsDelta = -12,
        rank = 17,
    };

    /// <summary>
    /// With rating 1500 and deviation 350 the bounds are 1500 ± 700, that is 2200 and 800.
    /// </summary>
    [Theory]
    [InlineData(1500, 350, 2200, 800)]
    [InlineData(1234.5, 0, 1234.5, 1234.5)]
    public void UpperAndLower_AreTwoDeviationsAroundTheRating(double rating, double deviation, double upper, double lower)
    {
        var glicko = new GlickoRating { rating = rating, deviation = deviation };

        Assert.Equal(upper, glicko.Upper);
        Assert.Equal(lower, glicko.Lower);
    }

    [Fact]
    public void ToString_ShowsRatingDeviationVolatilityLeagueAndPoints()
    {
        // A new rating shows Bronze3 because that member is numbered 0.
        Assert.Equal("r: 0 RD: 0 σ: 0 Bronze3 0/100", new GlickoRating().ToString());
        Assert.Equal("r: 1500.5 RD: 350 σ: 0.06 Gold2 40/100", Sample().ToString());
    }

    [Fact]
    public void Serialize_VisitsMembersInDeclarationOrder_WithEnumVisitsForLeaguesAndIntegers()
    {
        var (serializer, recorder) = RecordingSerializer.Create();
        var rating = Sample();

        // The rating is its own destination here; since the recorder echoes each value, storing
        // the answers leaves it unchanged.
        rating.Serialize(serializer, rating);

        // Order, key and operation all count: integers are expected through SerializeEnum<Int32>,
        // not through an integer overload of Serialize.
        Assert.Equal(
            [
                ("Serialize(Double)", "rating", 1500.5),
                ("Serialize(Double)", "deviation", 350.0),
                ("Serialize(Double)", "volatility", 0.06),
                ("SerializeEnum<LeagueTier>", "league", LeagueTier.Gold2),
                ("SerializeEnum<LeagueTier>", "previousLeague", LeagueTier.Gold3),
                ("SerializeEnum<Int32>", "leaguePoints", 40),
                ("SerializeEnum<Int32>", "leaguePointsDelta", -12),
                ("SerializeEnum<Int32>", "rank", 17),
            ],
            recorder.Visits);
        Assert.Equal(Sample().ToString(), rating.ToString());
    }

    [Fact]
    public void Serialize_StoresEachReturnedValueIntoTheDestination_LeavingTheSourceAlone()
    {
        var (serializer, recorder) = RecordingSerializer.Create();
        var read = new Dictionary<string, object>
        {
            ["rating"] = 1600.0, ["deviation"] = 80.0, ["volatility"] = 0.07,
            ["league"] = LeagueTier.Masters, ["previousLeague"] = LeagueTier.Diamond1,
            ["leaguePoints"] = 5, ["leaguePointsDelta"] = 3, ["rank"] = 2,
        };
        // The lookup is by key, so a visit under an unlisted name throws KeyNotFoundException.
        // Each boxed answer has the member's own type, and each differs from Sample's value.
        recorder.Answer = (tag, _) => read[tag!];
        var source = Sample();
        var destination = new GlickoRating();

        ISerializableNew_Implementation.Serialize(source, serializer, destination);

        Assert.Equal(
            (1600.0, 80.0, 0.07, LeagueTier.Masters, LeagueTier.Diamond1, 5, 3, 2),
            (destination.rating, destination.deviation, destination.volatility, destination.league,
                destination.previousLeague, destination.leaguePoints, destination.leaguePointsDelta, destination.rank));
        Assert.Equal(Sample().ToString(), source.ToString());
    }

    private sealed class OtherCore : ISerializableCore;

    [Fact]
    public void Serialize_IntoAnotherClass_FailsBeforeAnythingIsVisited()
    {
        var (serializer, recorder) = RecordingSerializer.Create();

        Assert.Throws<InvalidCastException>(() => Sample().Serialize(serializer, new OtherCore()));
        // A plain C# cast lets null through, so null must be rejected explicitly to raise this
        // exception.
        Assert.Throws<InvalidCastException>(() => Sample().Serialize(serializer, null!));
        // The destination is checked before the first visit, so a failed call leaves no partial
        // output in the serializer.
        Assert.Empty(recorder.Visits);
    }

    [Fact]
    public void Dispatch_OfACoreWithoutTheSharedVisit_IsAnInvalidCastNamingCore()
    {
        var (serializer, _) = RecordingSerializer.Create();

        var error = Assert.Throws<InvalidCastException>(
            () => ISerializableNew_Implementation.Serialize(new OtherCore(), serializer, new OtherCore()));
        // The message is just the parameter name, and a null core raises the same exception type.
        Assert.Equal("core", error.Message);
        Assert.Throws<InvalidCastException>(
            () => ISerializableNew_Implementation.Serialize(null!, serializer, new OtherCore()));
    }

    [Fact]
    public void LibraryJson_UsesTheFieldNames_WritesTheDerivedBoundsLast_AndNeverReadsThem()
    {
        var json = JsonConvert.SerializeObject(Sample());

        // Leagues are written as numbers (Gold2 is 7), and the bounds are computed on writing:
        // 1500.5 ± 700.
        Assert.Equal(
            "{\"rating\":1500.5,\"deviation\":350.0,\"volatility\":0.06,\"league\":7,\"previousLeague\":6,"
            + "\"leaguePoints\":40,\"leaguePointsDelta\":-12,\"rank\":17,\"Upper\":2200.5,\"Lower\":800.5}",
            json);
        // Upper is given as 1 but must be skipped without an error; league 3 reads back as
        // Silver3.
        var read = JsonConvert.DeserializeObject<GlickoRating>(
            "{\"rating\":1400,\"league\":3,\"Upper\":1,\"leaguePoints\":9}")!;
        Assert.Equal((1400.0, LeagueTier.Silver3, 9), (read.rating, read.league, read.leaguePoints));
    }
}
