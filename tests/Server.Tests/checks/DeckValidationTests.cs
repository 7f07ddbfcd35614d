/*
 * Posts decks to a slot and reads the slot back to see what was kept. The refused rows, apart from
 * the one with cards not owned, each change one thing about a deck that is accepted with factions
 * 6, so the refusal comes from that change. Save sends the deck for all three tests and leaves it
 * to the caller to expect success or refusal.
 */
using Qoz.Network;
using Server.Tests.Support;

namespace Server.Tests.Checks;

/// <summary>A deck is saved only when it is 10 distinct owned collectable cards of at most two factions plus neutral.</summary>
public sealed class DeckValidationTests : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Ten cards a new account owns, valid together under factions 2 | 4. They stand in ascending
    /// order, which the order test relies on.
    /// </summary>
    private static readonly string[] GROVE_EMPIRE = ["VAN112", "VAN121", "VAN127", "VAN131", "VAN245", "VAN252", "VAN255", "VAN258", "VAN261", "VAN607"];

    private readonly BackendFixture _fixture;

    public DeckValidationTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// Factions are bit flags: 6 is 2 | 4, and 14 adds 8 as a third faction. With 2 alone the cards
    /// of faction 4 have no place, and 64 lies above the six flags 1 to 32. Rows built from [..9]
    /// drop VAN607 and put the faulty card in its place, which keeps the count at ten.
    /// </summary>
    public static TheoryData<string, int, string[]> Refused => new()
    {
        { "nine cards", 6, GROVE_EMPIRE[..9] },
        { "eleven cards", 6, [.. GROVE_EMPIRE, "VAN611"] },
        { "a card twice", 6, [.. GROVE_EMPIRE[..9], "VAN112"] },
        { "a card not owned", 2 | 8, ["VAN112", "VAN121", "VAN127", "VAN131", "VAN318", "VAN322", "VAN325", "VAN678", "VAN607", "VAN611"] },
        { "a card not collectable", 6, [.. GROVE_EMPIRE[..9], "VAN128"] },
        { "an unknown card", 6, [.. GROVE_EMPIRE[..9], "VAN999"] },
        { "three factions", 14, GROVE_EMPIRE },
        { "a card of a faction the deck lacks", 2, GROVE_EMPIRE },
        { "a faction flag that is none of the six", 6 | 64, GROVE_EMPIRE },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task An_invalid_deck_is_refused_and_the_slot_keeps_its_deck(string why, int factions, string[] cards)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        var before = await player.GetAsync<Deck>("Deck", "getBySlot", "3").Ok();
        var result = await Save(player, 3, ClientJson.Deck(factions, cards));
        Assert.True(result.Failure, why);
        // Only the start is compared, because the message goes on with the detail, such as which
        // card is not owned.
        Assert.StartsWith("InvalidDeck", result.Error.Message);
        Assert.Equal(before.cards, (await player.GetAsync<Deck>("Deck", "getBySlot", "3").Ok()).cards);
    }

    [Fact]
    public async Task A_valid_deck_is_saved_and_read_back_in_its_order()
    {
        const int factions = 2 | 4;
        var player = await _fixture.Backend.RegisterDeviceAsync();
        // Reversed, so that a backend that sorted the cards by id would fail the comparison below.
        var cards = GROVE_EMPIRE.Reverse().ToArray();
        await Save(player, 4, ClientJson.Deck(factions, cards)).OkFlag();
        var deck = await player.GetAsync<Deck>("Deck", "getBySlot", "4").Ok();
        Assert.Equal(cards, deck.cards);
        Assert.Equal(factions, deck.factions);
    }

    [Fact]
    public async Task A_neutral_deck_of_one_faction_is_saved_as_the_editor_allows()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        // The same ten cards are sent twice: factions 4 is refused, and 5, which is 4 | 1, is
        // accepted. Flag 1 alone makes the difference.
        await Save(player, 0, ClientJson.Deck(4, "VAN245", "VAN252", "VAN255", "VAN258", "VAN261", "VAN607", "VAN611", "VAN614", "VAN617", "VAN405")).Refused();
        await Save(player, 0, ClientJson.Deck(5, "VAN245", "VAN252", "VAN255", "VAN258", "VAN261", "VAN607", "VAN611", "VAN614", "VAN617", "VAN405")).OkFlag();
    }

    private static Task<Qoz.Result<bool, Exception>> Save(Tarvik.Backend.Testing.TestPlayer player, int slot, string payload) =>
        player.Api.SendRequest(new ApiRequest
        {
            Method = ApiRequest.MethodOptions.POST,
            Resource = "Deck",
            Action = "postBySlot",
            Params = [slot.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            Payload = payload,
        });
}
