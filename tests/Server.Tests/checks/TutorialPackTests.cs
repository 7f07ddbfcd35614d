/*
 * Sets an account's tutorial checkpoint, asks the Tutorial endpoint for a pack and checks what was
 * granted or refused. openPack1 is granted at checkpoint 7 and openPack2 at 11. The backend is
 * shared through the class fixture, so each case registers its own device: a grant is remembered
 * on the account and would spoil a later case.
 */
using Server.Tests.Support;
using Tarvik.Backend.Testing;

namespace Server.Tests.Checks;

/// <summary>Each tutorial pack is granted once per account, and only at its own checkpoint.</summary>
public sealed class TutorialPackTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public TutorialPackTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// The rows take the checkpoints directly before and after the right one (6 and 8, 10 and 12),
    /// and also the checkpoint that belongs to the other pack.
    /// </summary>
    [Theory]
    [InlineData("openPack1", 3)]
    [InlineData("openPack1", 6)]
    [InlineData("openPack1", 8)]
    [InlineData("openPack1", 11)]
    [InlineData("openPack2", 7)]
    [InlineData("openPack2", 10)]
    [InlineData("openPack2", 12)]
    public async Task A_tutorial_pack_is_refused_away_from_its_checkpoint(string pack, int checkpoint)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await player.SetCheckpointAsync(checkpoint);
        Assert.Equal("TutorialPackNotAvailable", await player.GetAsync<List<InventoryItem>>("Tutorial", pack).Refused());
        // The error alone is not enough: the refusal must not have put either of these cards into
        // the collection.
        Assert.DoesNotContain((await player.CollectionAsync()).cards!, c => c.itemId is "VAN124" or "VAN708");
    }

    [Theory]
    [InlineData("openPack1", 7)]
    [InlineData("openPack2", 11)]
    public async Task A_tutorial_pack_is_granted_once_and_moving_the_checkpoint_never_grants_it_again(string pack, int checkpoint)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await player.SetCheckpointAsync(checkpoint);
        await player.GetAsync<List<InventoryItem>>("Tutorial", pack).Ok();
        // The whole collection is kept as text, so that any later change to a card or a count
        // shows in one comparison.
        var after = Newtonsoft.Json.JsonConvert.SerializeObject(await player.CollectionAsync());
        Assert.Equal("TutorialPackNotAvailable", await player.GetAsync<List<InventoryItem>>("Tutorial", pack).Refused());
        // Leaving the checkpoint and coming back, for example 7, 8, 7, would open the pack again
        // if the grant were judged by the checkpoint alone.
        await player.SetCheckpointAsync(checkpoint + 1);
        await player.SetCheckpointAsync(checkpoint);
        Assert.Equal("TutorialPackNotAvailable", await player.GetAsync<List<InventoryItem>>("Tutorial", pack).Refused());
        Assert.Equal(after, Newtonsoft.Json.JsonConvert.SerializeObject(await player.CollectionAsync()));
    }

    [Fact]
    public async Task The_second_pack_grants_a_wildcard_of_the_rarity_of_the_card_the_tutorial_crafts()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await player.SetCheckpointAsync(11);
        var items = await player.GetAsync<List<InventoryItem>>("Tutorial", "openPack2").Ok();
        var wildcard = Assert.Single(items, i => i.itemType == "wildcard");
        // "VAN678" is Rare (3) in the card definitions.
        Assert.Equal(("3", 1), (wildcard.itemId, wildcard.count));
        // The count of 1 shows that the wildcard just granted is the only one of its rarity on the
        // account, and the craft that follows must succeed with it.
        Assert.Equal(1, await player.WildcardsAsync(3));
        await player.Send("Cards", "craft", "VAN678").OkFlag();
    }

    [Fact]
    public async Task Tutorial_packs_do_not_take_a_pack_from_the_account()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await player.SetCheckpointAsync(7);
        await player.GetAsync<List<InventoryItem>>("Tutorial", "openPack1").Ok();
        // This is the one pack a new account starts with; 0 would mean that the tutorial had used
        // it up.
        Assert.Equal(1, (await player.GetAsync<Dictionary<string, int>>("Pack", "get").Ok())["VAN"]);
    }
}
