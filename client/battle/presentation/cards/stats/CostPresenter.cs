using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// Gives the card's cost views the friendly mana every frame. The counter of mana against cost shows only during a
/// drag of this card that began short of mana, counts up as the mana regenerates, and goes once the card is
/// affordable or the drag ends.
/// </summary>
/// <remarks>
/// A drag's begin and end are read from the card-interaction model's drag stream (this card appearing on it, then
/// anything else), which every draggable publishes on, so the presenter needs no draggable of its own.
/// </remarks>
public sealed class CostPresenter : SceneComponent, IEntityPoolHandler
{
    private readonly PlayerModel _playerModel;
    private readonly CardInteractModel _cardInteractModel;
    private readonly SpawnSubscriptions _spawn = new();
    private Card? _card;

    public CostPresenter(PlayerModel playerModel, CardInteractModel cardInteractModel)
    {
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
    }

    /// <summary>The cost gem (may be absent).</summary>
    public IconCostView? StaticView { get; set; }

    /// <summary>The mana/cost counter shown during a drag short of mana (may be absent).</summary>
    public ActiveCostView? ActiveView { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _spawn.End();
        if (!SceneObject.ActiveInHierarchy) return;
        var card = entity.GetComponent<Card>()
            ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        _card = card;
        if (ActiveView is not { } active) return;
        // A view recycled during a drag must not come back with its counter shown.
        active.SceneObject.SetActive(false);
        bool dragging = false;
        var spawn = _spawn.Begin(recycleObservable);
        spawn.Add(_cardInteractModel.OnDrag.Subscribe(dragged =>
        {
            if (ReferenceEquals(dragged, card) == dragging) return;
            dragging = !dragging;
            if (!dragging)
                active.SceneObject.SetActive(false);
            else if (_playerModel.Mana.CurrentValue is { } mana && mana.Current.FloorToInt() < card.EffectiveCost)
                active.SceneObject.SetActive(true);
        }));
    }

    protected override void Update()
    {
        if (_card is not { } card || _playerModel.Mana.CurrentValue is not { } manaComponent) return;
        float mana = (float)manaComponent.Current;
        StaticView?.SetMana(mana);
        if (ActiveView is not { } active) return;
        active.SetMana(mana);
        active.SetCost(card.EffectiveCost, card.BaseCost);
        if (active.SceneObject.ActiveSelf && mana >= card.EffectiveCost) active.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _spawn.End();
}
