using Client.Battle.Presentation.Cards.Context;
using Client.Battle.Presentation.Flyout;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Inspection;

/// <summary>
/// The side panel of the collection's enlarged card: keyword explanations when reading, the crafting box with the
/// wildcard fly-out when crafting; the fly-out closes whenever nothing is inspected.
/// </summary>
public sealed class InspectingContextPresenter : SceneComponent
{
    private readonly CardContextModel _cardContextModel;
    private readonly SerialDisposable _following = new();

    public InspectingContextPresenter(CardContextModel cardContextModel) =>
        _cardContextModel = cardContextModel ?? throw new ArgumentNullException(nameof(cardContextModel));

    public SceneObject? KeywordBox { get; set; }
    public SceneObject? CraftingBox { get; set; }

    /// <summary>The scene's wildcard fly-out (editor data).</summary>
    public WildcardFlyoutPresenter? WildcardFlyout { get; set; }

    protected override void OnEnable()
    {
        var crafting = _cardContextModel.InspectingContext.Value == CardContextModel.Context.Craft;
        KeywordBox?.SetActive(!crafting);
        CraftingBox?.SetActive(crafting);
        if (crafting) WildcardFlyout?.Show();
        else WildcardFlyout?.Close();
        _following.Disposable = _cardContextModel.InspectingCard.Where(card => card == null)
            .Subscribe(this, static (_, presenter) => presenter.WildcardFlyout?.Close());
    }

    protected override void OnDisable() => _following.Disposable = Disposable.Empty;

    protected override void OnDestroy() => _following.Dispose();
}
