using Client.Foundation.Collections;
using Client.Foundation.Extensions;
using Client.Foundation.Logging;
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Context;

/// <summary>
/// Marks a card the player did not own before and records the newly obtained copy in the collection model. Every
/// spawn records one copy, so of the views that show the same obtained card (a pack's flip card and its mini card)
/// exactly one template carries this part.
/// </summary>
public sealed class NewCardPresenter : SceneComponent, IEntityPoolHandler
{
    private readonly CollectionModel _collectionModel;
    private readonly IEngineLog _logger;
    private Card? _card;

    public NewCardPresenter(CollectionModel collectionModel, IEngineLog logger)
    {
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public SceneObject? NewBadge { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        _card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        NewBadge?.SetActive(false);
        _ = Record(_card);
    }

    private async Task Record(Card card)
    {
        try
        {
            // The collection's one shared load; its outcome is not this view's to judge.
            await _collectionModel.Initialize().CancelWith(this);
            var id = card.CardId ?? "";
            if (!_collectionModel.Counts.TryGetValue(id, out var count))
                throw new KeyNotFoundException($"The collection holds no count of the card '{id}' shown as obtained.");
            if (IsDestroyed) return;
            NewBadge?.SetActive(count.Value < 0);
            _collectionModel.AddCard(card, true);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.LogException(e);
        }
    }
}
