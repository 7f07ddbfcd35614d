/*
 * Checks how ServerNegotiator.PopulateMissingCardDefinitions turns the card hashes in a PlayerInfo
 * into the table of definitions to send. Each case starts from the server's own hashes, spoils
 * some of them, and compares the resulting table with the expected card ids. The hashes and the
 * negotiator use the same card database, so only the spoiled entries can differ.
 */
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Engine.Testing.Match;
using Tarvik;

namespace Engine.Tests.Network.Negotiation;

/// <summary>Which card definitions the server sends a client, from the hashes the client joined with.</summary>
public sealed class MissingDefinitionsTests
{
    private readonly BattleEngine _engine = new(seed: 5, TestBattle.CardDefinitions, MatchRig.Settings());

    private ICardDatabase Cards => _engine.Container.Resolve<ICardDatabase>();

    /// <summary>
    /// The first string is both the case's name and its switch: the test looks for phrases in it,
    /// so rewording one changes what is spoiled. The unknown card is not among the expected ids, as
    /// the server has no definition to send for it.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "all match", [] },
        { "boar differs", [TestBattle.BOAR] },
        // The mended fault: a definition the client lacks entirely is missing as much as one that differs.
        { "no bolt", [TestBattle.BOLT] },
        { "boar differs, no bolt, an unknown card", [TestBattle.BOAR, TestBattle.BOLT] },
        { "nothing held", [.. TestBattle.CardDefinitions.Keys] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_definition_the_client_lacks_or_holds_otherwise_is_sent_and_the_hashes_are_dropped(string held, string[] expected)
    {
        var hashes = Cards.ComputeHashes();
        if (held.Contains("boar differs", StringComparison.Ordinal))
            hashes[TestBattle.BOAR] = "not the hash";
        if (held.Contains("no bolt", StringComparison.Ordinal))
            hashes.Remove(TestBattle.BOLT);
        if (held.Contains("an unknown card", StringComparison.Ordinal))
            hashes["NOT-ON-THE-SERVER"] = "whatever";
        if (held == "nothing held")
            hashes.Clear();
        var info = new PlayerInfo { id = 1, cardHashes = hashes };

        Negotiator().PopulateMissingCardDefinitions(info);

        Assert.Null(info.cardHashes);
        // Both sides are sorted because the order of the table's keys does not matter.
        Assert.Equal(expected.Order(StringComparer.Ordinal), info.missingCardDefinitions!.Keys.Order(StringComparer.Ordinal));
        Assert.All(info.missingCardDefinitions, pair => Assert.Equal(Cards.Definitions[pair.Key], pair.Value));
    }

    [Fact]
    public void A_client_that_sent_no_hashes_gets_no_table()
    {
        var info = new PlayerInfo { id = 1 };

        Negotiator().PopulateMissingCardDefinitions(info);

        // Null here, unlike the "all match" case, where hashes were sent and the table exists but
        // is empty.
        Assert.Null(info.missingCardDefinitions);
    }

    private ServerNegotiator Negotiator()
    {
        var negotiator = new ServerNegotiator(new RefJsonWriter(), new RecordingLogger(), _engine.Clock, Cards);
        negotiator.Inject(_engine.Actions, _engine.Entities, _engine.Dispatcher);
        return negotiator;
    }
}
