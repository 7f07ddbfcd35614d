using Autofac;
using Client.Foundation.Collections;
using Client.Foundation.Inventory;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Lobby.Context;
using Client.Lobby.Crafting;
using Client.Lobby.LobbyScreen;
using Client.Testing.Startup;
using Client.Tutorial.Content;
using Client.Tutorial.Crafting;
using Client.Tutorial.Input;
using Client.Tutorial.Loading;
using Client.Tutorial.Lobby;
using Client.Tutorial.Scrim;
using Client.Tutorial.Tracking;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz.Network;

namespace Client.Tutorial.Tests.Crafting;

/// <summary>
/// The crafting stretch at checkpoint 12 on the composed lobby with its collection screens, against the real
/// backend: the Cabal tab, the tutorial's card pointed at and pressed, its panel's craft button, the crafting view's
/// craft button, the card crafted on the server and checkpoint 13 stored.
/// </summary>
public sealed class CraftingTutorialBackendTests : IAsyncLifetime
{
    private static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(20);

    private static readonly ObjectTemplate FLOW = new("CraftingFlow", b =>
    {
        var blocker = b.Child("Blocker", new RectTransform());
        var image = b.Add<Image>(blocker);
        blocker.SetActive(false);
        b.Add<DynamicScrim>()._scrimTemplate = TutorialTemplates.ScrimPiece();
        // A second for the test to open the collection tab, as the stretch's cards-tab step waits for the player.
        b.Add<TimedTutorialStep>()._seconds = 1f;
        b.Add<CraftTutorialGotoCabalTab>();
        CraftingSteps.Add(b);
        var presenter = b.Add<LobbyTutorialFlowPresenter>();
        presenter._speakerTemplate = TutorialTemplates.Speaker();
        presenter._inputBlocker = image;
    }, () => new RectTransform());

    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync()
    {
        _client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Modules = [.. LobbyScene.Modules, new TutorialLoadingScene(), new LobbyTutorialDecoratorScene(new LobbyTutorialInstaller(FLOW))],
        });
        var first = await _client.StartAndReachFirstScene();
        var loading = first.GetComponentInChildren<TutorialLoadingPresenter>()!;
        await _client.RunUntil(() => loading.Sequence is { IsCompleted: true });
    }

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    private async Task<T> Run<T>(Task<T> task)
    {
        await _client.RunUntil(() => task.IsCompleted, LIMIT);
        return await task;
    }

    [Fact]
    public async Task The_crafting_stretch_ends_with_the_tutorials_card_crafted_and_the_battle_checkpoint_stored()
    {
        var user = _client.Resolve<IUserModel>();
        var api = _client.Resolve<IApiClient>();
        await Run(user.SetCheckpoint(GameMode.Tutorial_Crafting_PackOpening));
        Assert.True((await Run(api.SendRequest<List<InventoryItem>>(new ApiRequest { Resource = "Tutorial", Action = "openPack2" }))).Success);
        await Run(user.SetCheckpoint(GameMode.Tutorial_Crafting_Craft));
        Assert.True((await Run(_client.Resolve<CollectionModel>().LoadCards())).Success);

        var load = _client.SceneLoader.LoadSceneAsync("StartingTutorialScene", LoadSceneMode.Additive, SceneBindings.Mode(GameMode.Tutorial_Crafting_Craft));
        var loading = (await Run(load)).GetComponentInChildren<TutorialLoadingPresenter>()!;
        LobbyView? view = null;
        await _client.RunUntil(() => loading.MainScene != null && (view = loading.MainScene.GetComponentInChildren<LobbyView>()) is { bottomNav.Selection: not null }, LIMIT);
        view!.bottomNav.Selection.Value = LobbyScreenTemplate.COLLECTION_MENU;
        var scope = _client.SceneLoader.GetContext(loading.MainScene!)!.Container;
        var runner = scope.Resolve<LobbyTutorialFlowPresenter>();
        await _client.RunUntil(() => runner.Run != null, LIMIT);
        var step = runner.SceneObject.GetComponent<CraftTutorialSelectAssasinate>()!;

        // The collection switched to the Cabal tab and made the card's view; the step points at it.
        await _client.RunUntil(() => step._cardView is { IsActiveAndEnabled: true } && runner.SceneObject.GetComponent<DynamicScrim>()!.Scrims.Count == 4, LIMIT);
        // Once the grid has settled, the player presses the card where the hand points.
        _client.Game.Step(10);
        _client.Game.Pointer.Click(step._cardView!.SceneObject);
        _client.Game.Step(20);
        CardContextPresenter? panel = null;
        await _client.RunUntil(() => (panel = loading.MainScene!.GetComponentInChildren<CardContextPresenter>()) != null, LIMIT);
        _client.Game.Step(30);
        _client.Game.Pointer.Click(panel!._craftBtn.SceneObject);

        // The crafting view opens, its craft button tracked where the tutorial looks.
        CraftingPopupPresenter? popup = null;
        await _client.RunUntil(() => (popup = loading.MainScene!.GetComponentInChildren<CraftingPopupPresenter>()) is { _craftButton.Interactable: true }, LIMIT);
        Assert.Same(popup!._craftButton.SceneObject, _client.Resolve<TrackingIdManager>().Get(TutorialTrackingIds.INSPECTING_CARD_CRAFT));
        _client.Game.Step(10);
        _client.Game.Pointer.Click(popup._craftButton.SceneObject);
        await _client.RunUntil(() => user.Checkpoint == GameMode.Tutorial_Crafting_PlayBattle && popup.Crafting is { IsCompleted: true }, LIMIT);

        // The player closes the crafting view.
        scope.Resolve<Client.Battle.Presentation.Cards.Context.CardContextModel>().InspectingCard.Value = null;
        await _client.RunUntil(() => runner.Run!.IsCompleted, LIMIT);
        var collection = await Run(user.GetCollection());
        Assert.Contains(collection.Value.cards!, item => item.itemId == "VAN678");
        Assert.Equal(GameMode.Tutorial_Crafting_PlayBattle, user.Checkpoint);
        Assert.True(step.Played.IsCompletedSuccessfully);
    }
}
