/*
 * Runs once when the stage component starts: it awaits the shared card and board art, then fills
 * the layers the scene builder has already stored in the scene objects. Start wraps Fill in a
 * logged flow and passes its outcome on to the Built task, so other code can await the stage. Fill
 * puts in the background first, then the board, then the battle presenter, which it also stores in
 * the scene objects. A failed load leaves only a message on the overlay layer.
 */
using Autofac;
using Client.Battle.Presentation.Battle;
using Client.Foundation.Assets;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Qoz;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// Fills the battle scene once the card template and the board are loaded: the background, the board, and the
/// battle presenter, which then creates the game. A load that fails is logged and said on the screen, and no game is
/// created.
/// </summary>
public sealed class BattleStage : SceneComponent
{
    public const string LOAD_FAILED = "The battle cannot be shown: {0}";
    public static readonly Color MESSAGE_COLOR = new(0.9f, 0.9f, 0.9f);

    private readonly PresentationArt _art;
    private readonly AssetFactory _assetFactory;
    private readonly GameSettings _gameSettings;
    private readonly BattleSceneObjects _objects;
    private readonly ILifetimeScope _container;
    private readonly ResourceCatalog _resources;
    private readonly ILogger _logger;
    /// <summary>
    /// Continuations run asynchronously, so code awaiting Built does not run inside the
    /// TrySetResult or TrySetException call in Start.
    /// </summary>
    private readonly TaskCompletionSource _built = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public BattleStage(PresentationArt art, AssetFactory assetFactory, GameSettings gameSettings, BattleSceneObjects objects,
        ILifetimeScope container, ResourceCatalog resources, ILogger logger)
    {
        _art = art ?? throw new ArgumentNullException(nameof(art));
        _assetFactory = assetFactory ?? throw new ArgumentNullException(nameof(assetFactory));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _objects = objects ?? throw new ArgumentNullException(nameof(objects));
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Completes once the board and the battle presenter exist; faults when the art could not be loaded.</summary>
    public Task Built => _built.Task;

    protected override void Start() => Flows.Start(Host, _logger, "Showing the battle", async () =>
    {
        try
        {
            await Fill();
            _built.TrySetResult();
        }
        catch (Exception e)
        {
            // The exception goes two ways: to whoever awaits Built, and, rethrown, to the flow
            // that holds the logger.
            _built.TrySetException(e);
            throw;
        }
    });

    private async Task Fill()
    {
        var loaded = await _art.Load(_assetFactory, _gameSettings.keywordColors.Keys);
        // The scene may close during the await, so nothing is created on a destroyed stage. This
        // is a normal return, so Built completes here too, with no presenter made.
        if (IsDestroyed) return;
        if (loaded.Failure)
        {
            ShowMessage(string.Format(LOAD_FAILED, loaded.Error));
            // Throwing after the message is shown skips all the building below and makes Start
            // fault Built with the same error text.
            throw new InvalidOperationException(loaded.Error);
        }

        var background = Ui.CreateChild(Require(_objects.BackgroundLayer).SceneObject, "Background");
        background.Rect().Stretch();
        _container.AddComponent<BackgroundPresenter>(background);

        _container.InstantiateTemplate(Control.Composition.BattleResources.Template(_resources, BoardTemplate.NAME), _objects.BoardLayer);

        var gameFlow = Require(_objects.GameFlowLayer);
        var presenterObject = Ui.CreateChild(gameFlow.SceneObject, "BattlePresenter", 420, 40);
        var place = presenterObject.Rect();
        // Anchors and pivot all at (0, 1) pin the 420 by 40 label to the layer's top-left corner.
        place.AnchorMin = place.AnchorMax = place.Pivot = new System.Numerics.Vector2(0, 1);
        var label = _container.AddComponent<Label>(presenterObject);
        label.FontSize = 22;
        label.Color = MESSAGE_COLOR.WithAlpha(0.5f);
        label.RaycastTarget = false;
        var presenter = _container.Instantiate<BattlePresenter>();
        presenter.LastMessageText = label;
        presenter.GameFlowParent = gameFlow;
        _objects.BattlePresenter = presenter;
        // Attached last, so the presenter already has its label and game flow parent when it joins
        // the scene object.
        presenterObject.AddComponent(presenter);
    }

    /// <summary>
    /// Layers are null until BattleSceneBuilder.Build assigns them, which it does before adding
    /// this component.
    /// </summary>
    private static RectTransform Require(RectTransform? layer) =>
        layer ?? throw new InvalidOperationException("The battle scene's layers are made by its builder, which has not run");

    private void ShowMessage(string text)
    {
        var message = Ui.CreateChild(Require(_objects.Overlays).SceneObject, "LoadFailed", 900, 300);
        var label = _container.AddComponent<Label>(message);
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = MESSAGE_COLOR;
        // Plain text, so markup characters inside an error are shown as they stand.
        label.SetPlainText(text);
    }
}
