/*
 * Checks what the lobby tutorial changes in the lobby's own container and where its runner starts.
 * Setup lets the client's first tutorial loading run end; OpenLobbyAt then stores a checkpoint,
 * opens the loading scene again for it and returns the lobby scene's container. The tests resolve
 * the inventory and the runner from that container, while the user model comes from the client
 * itself.
 */
using Autofac;
using Client.Foundation.Inventory;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Lobby;
using Client.Testing.Startup;
using Client.Tutorial.Checkpoints;
using Client.Tutorial.Loading;
using Client.Tutorial.Lobby;
using Client.Lobby.LobbyScreen;
using Platform.SceneManagement;
using R3;

namespace Client.Tutorial.Tests.Lobby;

/// <summary>
/// The lobby tutorial's decorator on the composed client against the backend: the tutorial loading scene opens the
/// lobby (the lobby's own scene module) with the decorator at a lobby checkpoint.
/// </summary>
public sealed class LobbyTutorialDecoratorTests : IAsyncLifetime
{
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync()
    {
        _client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Modules = [.. LobbyScene.Modules, new TutorialLoadingScene(), new LobbyTutorialDecoratorScene()],
        });
        var first = await _client.StartAndReachFirstScene();
        var loading = first.GetComponentInChildren<TutorialLoadingPresenter>()!;
        // The start-up sequence must be over before a test opens the loading scene again, or two
        // sequences would load and unload scenes at once.
        await _client.RunUntil(() => loading.Sequence is { IsCompleted: true });
    }

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    private async Task<ILifetimeScope> OpenLobbyAt(GameMode checkpoint)
    {
        var user = _client.Resolve<IUserModel>();
        // The checkpoint has to be stored first, because the binding below is read back from the
        // user model.
        Assert.True((await user.SetCheckpoint(checkpoint)).Success);
        var load = _client.SceneLoader.LoadSceneAsync("StartingTutorialScene", LoadSceneMode.Additive, SceneBindings.Mode(user.Checkpoint));
        await _client.RunUntil(() => load.IsCompleted);
        var presenter = (await load).GetComponentInChildren<TutorialLoadingPresenter>()!;
        await _client.RunUntil(() => presenter.Sequence is { IsCompleted: true });
        await presenter.Sequence!;
        // MainScene stays null when the sequence brought no scene in; the logged error lines then
        // serve as the failure message.
        Assert.True(presenter.MainScene != null, string.Join("\n", _client.Log.Lines.Where(l => l.Contains("Error", StringComparison.Ordinal))));
        return _client.SceneLoader.GetContext(presenter.MainScene!)!.Container;
    }

    [Fact]
    public async Task At_the_first_pack_the_lobby_shows_one_pack_opens_the_tutorial_pack_and_the_player_moves_to_deck_building()
    {
        var lobby = await OpenLobbyAt(GameMode.Tutorial_PackOpening);

        var model = Assert.IsType<TutorialInventoryModel>(lobby.Resolve<IInventoryModel>());
        var service = Assert.IsType<TutorialInventoryService>(lobby.Resolve<IInventoryService>());
        var packs = new List<int>();
        // Subscribing delivers the current count at once, so the list starts with 1 before the
        // pack is opened.
        using var watch = model.GetItemObservableById("VAN").Subscribe(packs.Add);
        var opening = service.OpenPack();
        await _client.RunUntil(() => opening.IsCompleted);
        var opened = await opening;
        // The caller takes the pack off the count. The list ends as exactly 1, 0, so opening the
        // pack did not change the count itself.
        model.AddValueToItemGroup("VAN", -1);

        Assert.True(opened.Success, opened.Failure ? opened.Error.Message : "");
        Assert.Equal(5, opened.Value.Count);
        Assert.Equal([1, 0], packs);
        Assert.Equal(GameMode.Tutorial_DeckEditing, _client.Resolve<IUserModel>().Checkpoint);
        var runner = lobby.Resolve<LobbyTutorialFlowPresenter>();
        // StartIndex is read only once Run is set, when the runner has started; it indexes the
        // step components on the runner's object.
        await _client.RunUntil(() => runner.Run != null);
        Assert.IsType<TutorialGotoCheckpointStep>(runner.SceneObject.GetComponents<Client.Tutorial.Steps.TutorialStep>()[runner.StartIndex]);
    }

    [Fact]
    public async Task At_the_store_the_runner_starts_at_the_store_stretch_and_the_inventory_is_the_lobbys_own()
    {
        var lobby = await OpenLobbyAt(GameMode.Tutorial_Purchasing);

        var runner = lobby.Resolve<LobbyTutorialFlowPresenter>();
        await _client.RunUntil(() => runner.Run != null);
        var marker = Assert.IsType<TutorialGotoCheckpointStep>(runner.SceneObject.GetComponents<Client.Tutorial.Steps.TutorialStep>()[runner.StartIndex]);
        Assert.Equal(GameMode.Tutorial_Purchasing, marker.checkpoint);
        var model = Assert.IsType<TutorialInventoryModel>(lobby.Resolve<IInventoryModel>());
        // The tutorial's model type is still the one resolved at this checkpoint, so the type
        // alone tells nothing; Active is what differs.
        Assert.False(model.Active);
        var bank = await lobby.Resolve<IInventoryService>().GetAmountInGoldBank();
        Assert.Equal(0, bank.Value.amount);
    }
}
