using Client.Foundation.Brokers;
using Client.Foundation.Extensions;
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// Keeps an attack number in step with the engine's attack-power changes as part of their presentation: the number
/// updates, then the icon pulses, and the event's presentation waits for the pulse.
/// </summary>
public sealed class AttackPresenter : SceneComponent, IEntityPoolHandler
{
    private readonly EventTaskBroker _eventTaskBroker;
    private readonly SpawnSubscriptions _spawn = new();

    public AttackPresenter(EventTaskBroker eventTaskBroker) =>
        _eventTaskBroker = eventTaskBroker ?? throw new ArgumentNullException(nameof(eventTaskBroker));

    public AttackView? AttackView { get; set; }

    public AnimatedIconView? IconAnimatorView { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _spawn.End();
        var view = AttackView ?? throw new InvalidOperationException($"The attack presenter '{Name}' has no attack view.");
        // A view whose number is hidden for this spawn (a spell's card) follows nothing.
        if (!view.SceneObject.ActiveInHierarchy || entity.GetComponent<Attack>() is not { } attack) return;
        var shown = attack.Entity;
        var spawn = _spawn.Begin(recycleObservable);
        spawn.Add(_eventTaskBroker.RegisterAsObservable<AttackPowerChangeEvent>(OnAttackPowerChange, evt => evt.target == shown).Subscribe());
    }

    /// <summary>Updates the number, then pulses the icon; completes when the pulse has ended.</summary>
    public async Task OnAttackPowerChange(AttackPowerChangeEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        AttackView?.UpdateVisuals();
        if (IconAnimatorView != null) await IconAnimatorView.Pulse();
    }

    protected override void OnDestroy() => _spawn.End();
}
