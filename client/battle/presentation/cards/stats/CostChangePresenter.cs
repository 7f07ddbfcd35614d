/*
 * Each spawn of a pooled card view gets one subscription to cost-change events, filtered to its
 * entity, which pushes the card's costs into CostView; the next spawn or destruction ends it.
 */
using Client.Foundation.Battle;
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>Shows the new cost on the card's cost view whenever an effect changes the cost of the card shown.</summary>
public sealed class CostChangePresenter : SceneComponent, IEntityPoolHandler
{
    private readonly EventProcessor _eventProcessor;
    private readonly SpawnSubscriptions _spawn = new();

    public CostChangePresenter(EventProcessor eventProcessor) =>
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));

    public BaseCostView? CostView { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // Must precede the early return: a view respawned inactive or for a non-card would
        // otherwise keep following its previous entity.
        _spawn.End();
        if (!SceneObject.ActiveInHierarchy || entity.GetComponent<Card>() is not { } card) return;
        var view = CostView ?? throw new InvalidOperationException($"The cost-change presenter '{Name}' has no cost view.");
        var spawn = _spawn.Begin(recycleObservable);
        // Costs are read from the card when the event arrives, not from the event; nothing is
        // shown before the first one.
        spawn.Add(_eventProcessor.GetObservable<CostChangeEvent>()
            .Where(evt => evt.target == entity)
            .Subscribe(_ => view.SetCost(card.EffectiveCost, card.BaseCost)));
    }

    protected override void OnDestroy() => _spawn.End();
}
