/*
 * Drives the composed client through two scenarios, with xUnit calling InitializeAsync before each
 * test and DisposeAsync after it, so neither test sees the other's account state. Both start with
 * ReachLobby, which stores the finished-tutorial checkpoint, loads the lobby scene and returns its
 * view. The tests then resolve models from the container of the lobby's own scene and act through
 * pointer clicks. Work started on the client is run to completion with RunUntil before its task is
 * awaited.
 */
using Autofac;
using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Client.Foundation.Settings;
using Client.Foundation.User;
using TarvikLib;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Testing.Startup;
using Platform.Scenes;

namespace Client.Lobby.Tests.LobbyScreen;

/// <summary>
/// The whole client composed as the desktop program composes it, with the lobby's scene module, against the real
/// backend over loopback HTTP: a new install signs in, lands in the lobby, and opens its pack there.
/// </summary>
public sealed class ComposedLobbyTests : IAsyncLifetime
{
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync() =>
        _client = await ComposedClient.StartAsync(new ComposedClientOptions { Modules = LobbyScene.Modules });

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    private async Task<LobbyView> ReachLobby()
    {
        // A new account starts in the tutorial; once it is done the game goes to the lobby, as here.
        var settings = _client.Resolve<GameSettings>();
        var opened = await _client.StartAndReachFirstScene();
        Assert.Equal(settings.StartingTutorialSceneId, opened.Name);
        var user = _client.Resolve<IUserModel>();
        var stored = user.SetCheckpoint(GameMode.Tutorial_Finished);
        await _client.RunUntil(() => stored.IsCompleted);
        Assert.True((await stored).Success);
        var load = _client.SceneLoader.LoadSceneAsync(settings.LobbySceneId);
        await _client.RunUntil(() => load.IsCompleted);
        var first = await load;
        LobbyView? view = null;
        // The condition assigns the view as it searches, so the wait ends with it set and the
        // null-forgiving return holds.
        await _client.RunUntil(() => (view = first.GetComponentInChildren<LobbyView>()) != null);
        var presenter = _client.SceneLoader.GetContext(first)!.Container.Resolve<LobbyPresenter>();
        // RatingLoad may still be null here, which the pattern treats as not finished. A completed
        // load may also have failed; the first test's badge assertion tells the two apart.
        await _client.RunUntil(() => presenter.RatingLoad is { IsCompleted: true });
        return view!;
    }

    [Fact]
    public async Task A_new_install_opens_into_the_lobby_with_its_handle_league_gold_and_pack()
    {
        var view = await ReachLobby();
        var scope = _client.SceneLoader.GetContext(view.SceneObject.Scene)!.Container;
        var inventory = scope.Resolve<IInventoryModel>();
        await _client.RunUntil(() => inventory.GetItemCountById("currencyA") == 500 && inventory.GetItemCountById(PackItems.PACK_ITEM_ID) == 1);
        Assert.True(view.menus[LobbyScreenTemplate.BATTLE_MENU].ActiveSelf);
        Assert.True(view.playerHeaderBar.ActiveSelf);
        // The league badge left its loading look: the server's rating was shown.
        Assert.NotEqual("-", view.leagueView._ratingText!.Text);
        var badge = view.packOpenButton.SceneObject.Find("PackCount")!;
        Assert.True(badge.ActiveSelf);
        Assert.Equal("1", badge.GetComponentInChildren<Platform.UI.Label>()!.Text);
    }

    [Fact]
    public async Task The_lobbys_pack_is_opened_on_the_pack_screen_and_its_cards_are_added_from_the_server()
    {
        var view = await ReachLobby();
        var scope = _client.SceneLoader.GetContext(view.SceneObject.Scene)!.Container;
        var inventory = scope.Resolve<IInventoryModel>();
        var collection = scope.Resolve<CollectionModel>();
        await _client.RunUntil(() => inventory.GetItemCountById(PackItems.PACK_ITEM_ID) == 1);
        await _client.RunUntil(() => collection.Counts.Count > 0);
        // Copies plain numbers, so later changes to the collection leave this snapshot alone.
        // Negative counts are taken as zero: a card going from -1 to 2 adds 2, not 3.
        var before = collection.Counts.ToDictionary(c => c.Key, c => Math.Max(c.Value.Value, 0));

        _client.Game.Pointer.Click(view.packOpenButton.SceneObject);
        _client.Game.Step();
        var screen = view.SceneObject.GetComponentInChildren<PackOpenScreenView>()!;
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        _client.Game.Pointer.Click(screen.openButton.SceneObject);
        var presenter = scope.Resolve<PackOpenScreenPresenter>();
        await _client.RunUntil(() => presenter.Sequence is { CardFlipPhase.IsCompleted: true });
        var sequence = presenter.Sequence!;
        // Each pass taps once, waits for the running step to end, then gives the screen 20 more
        // frames. The limit of 60 taps keeps a sequence that never reaches its mini cards from
        // looping forever; the assertion after the loop then fails.
        for (var i = 0; i < 60 && sequence.MiniCardPhase == null; i++)
        {
            _client.Game.Pointer.Click(sequence._screenClicker);
            await _client.RunUntil(() => sequence._sequenceFinished == null);
            _client.Game.Step(20);
        }
        Assert.NotNull(sequence.MiniCardPhase);
        // Each card takes two tap steps, so a pack of 5 flip views must have counted 10.
        Assert.Equal(2 * sequence.FlipViews.Count, sequence.TapSteps);
        _client.Game.StepSeconds(3);
        _client.Game.Pointer.Click(sequence._completeButton.SceneObject);
        await _client.RunUntil(() => presenter.Opening is { IsCompleted: true });
        Assert.True((await presenter.Opening!).Success);
        Assert.Equal(0, inventory.GetItemCountById(PackItems.PACK_ITEM_ID));
        Assert.False(screen.openButton.Interactable);

        // Each card of the pack counted once, by the server's own record read again.
        var after = collection.Counts.ToDictionary(c => c.Key, c => Math.Max(c.Value.Value, 0));
        // A card not held before has no entry in the snapshot and counts from zero: 2 copies of a
        // new card add 2, while going from 1 to 2 adds 1.
        var added = after.Sum(c => c.Value - before.GetValueOrDefault(c.Key));
        Assert.InRange(added, 1, sequence.FlipViews.Count);
    }
}
