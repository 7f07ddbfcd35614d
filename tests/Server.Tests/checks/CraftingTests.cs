/*
 * Checks the "craft" request: a refusal leaves the collection as it was, a success takes one
 * wildcard and adds one copy, and a tenth copy turns into a wildcard. The tests that craft need
 * wildcards first, so they set the administrator flag, add ten of the card's rarity and only then
 * craft.
 */
using Server.Tests.Support;

namespace Server.Tests.Checks;

/// <summary>Crafting spends one wildcard of the card's rarity and grants the card, both or neither.</summary>
public sealed class CraftingTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public CraftingTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// VAN678 exists but the new account cannot pay for it. VAN128, which decks may not hold
    /// either, is answered like an id that does not exist, and the lower-case row shows that ids
    /// are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("VAN678", "NotEnoughWildcards")]
    [InlineData("VAN128", "UnknownCard")]
    [InlineData("VAN999", "UnknownCard")]
    [InlineData("van678", "UnknownCard")]
    public async Task A_craft_that_cannot_be_made_changes_nothing(string cardId, string refusal)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        var before = Newtonsoft.Json.JsonConvert.SerializeObject(await player.CollectionAsync());
        var result = await player.Send("Cards", "craft", cardId);
        Assert.True(result.Failure);
        Assert.Equal(refusal, result.Error.Message);
        Assert.Equal(before, Newtonsoft.Json.JsonConvert.SerializeObject(await player.CollectionAsync()));
    }

    [Fact]
    public async Task A_craft_spends_the_wildcard_and_grants_the_card()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await _fixture.Backend.SetAdminAsync(await player.IdAsync(), true);
        await player.Send("Admin", "add10Wildcards", "3").OkFlag();
        await player.Send("Cards", "craft", "VAN678").OkFlag();
        var collection = await player.CollectionAsync();
        // Ten were added and one spent, so 9 also shows that the account started with none of
        // rarity 3.
        Assert.Equal(9, collection.wildcards!.Single(w => w.itemId == 3).count);
        // A first copy is an entry with count 0: count holds the copies beyond the first. Single
        // would throw if the card had not been granted.
        Assert.Equal(0, collection.cards!.Single(c => c.itemId == "VAN678").count);
    }

    [Fact]
    public async Task The_tenth_copy_of_a_card_becomes_a_wildcard_of_the_next_rarity_as_the_client_counts()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await _fixture.Backend.SetAdminAsync(await player.IdAsync(), true);
        await player.Send("Admin", "add10Wildcards", "1").OkFlag();
        // A new account already owns VAN112 with count 0, so nine crafts bring it to 9, the
        // highest count before the conversion.
        for (var copy = 1; copy <= 9; copy++)
        {
            await player.Send("Cards", "craft", "VAN112").OkFlag();
        }

        Assert.Equal(9, (await player.CollectionAsync()).cards!.Single(c => c.itemId == "VAN112").count);
        await player.Send("Cards", "craft", "VAN112").OkFlag();
        var collection = await player.CollectionAsync();
        Assert.Equal(0, collection.cards!.Single(c => c.itemId == "VAN112").count);
        // All ten wildcards are spent, the last one on the craft that resets the count to 0 and
        // pays out one wildcard of rarity 2.
        Assert.Equal(0, collection.wildcards!.Single(w => w.itemId == 1).count);
        Assert.Equal(1, collection.wildcards!.Single(w => w.itemId == 2).count);
    }
}
