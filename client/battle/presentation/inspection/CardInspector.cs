using Client.Battle.Control.Interaction;
using Client.Foundation.Pools;
using Platform.Input;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Inspection;

/// <summary>
/// The battle hand card's part that reports touches to the card-interaction model, which turns a touch held for half
/// a second into an inspection and clears it at the release.
/// </summary>
public sealed class CardInspector : SceneComponent, IEntityPoolHandler, IPointerDownHandler, IPointerUpHandler
{
    private readonly CardInteractModel _cardInteractModel;
    private Card? _card;

    public CardInspector(CardInteractModel cardInteractModel) =>
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
    }

    public void OnPointerDown(PointerEventData eventData) => _cardInteractModel.TouchingCard.Value = _card;

    public void OnPointerUp(PointerEventData eventData) => _cardInteractModel.TouchingCard.Value = null;
}
