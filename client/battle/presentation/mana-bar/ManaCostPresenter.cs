using System.Numerics;
using Client.Battle.Control.Interaction;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Battle.Presentation.ManaBar;

/// <summary>
/// The bar over the mana meter that previews the cost of the card being dragged: as wide as that many mana points
/// plus an offset, hidden while nothing is dragged.
/// </summary>
/// <remarks>Its object must start active: the drag stream is subscribed when the component wakes.</remarks>
public sealed class ManaCostPresenter : SceneComponent
{
    private readonly CardInteractModel _cardInteractModel;
    private float _segmentSize;

    public ManaCostPresenter(CardInteractModel cardInteractModel) =>
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));

    /// <summary>A rectangle one mana point wide.</summary>
    public RectTransform? Segment { get; set; }

    /// <summary>Added to the bar's width.</summary>
    public float Offset { get; set; }

    protected override void Start()
    {
        _segmentSize = Segment?.Rect.Width ?? 0f;
        var rect = Transform as RectTransform
            ?? throw new InvalidOperationException($"The mana cost preview '{Name}' needs a rectangle transform.");
        _cardInteractModel.OnDrag.Subscribe(card =>
        {
            if (card == null)
            {
                SceneObject.SetActive(false);
                return;
            }
            SceneObject.SetActive(true);
            rect.SizeDelta = new Vector2(card.EffectiveCost * _segmentSize + Offset, rect.SizeDelta.Y);
        }).AddTo(this);
    }
}
