/*
 * Each Reinitialize begins a subscription scope for the spawn and registers OnDeath with the
 * broker, filtered to the entity just given. When that entity's DeathEvent arrives, OnDeath sets
 * the trigger and returns an already completed task, so awaiting it does not wait for the
 * animation. Destroying the component ends the scope.
 */
using Client.Battle.Presentation.Cards;
using Client.Foundation.Brokers;
using Client.Foundation.Extensions;
using Client.Foundation.Pools;
using Platform.Animation;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>An icon's death: the trigger "Death" on its animator when the entity it shows dies.</summary>
public sealed class AnimatedIconPresenter : SceneComponent, IEntityPoolHandler
{
    public const string DEATH = "Death";

    private readonly EventTaskBroker _eventTaskBroker;
    private readonly SpawnSubscriptions _spawn = new();

    public AnimatedIconPresenter(EventTaskBroker eventTaskBroker) =>
        _eventTaskBroker = eventTaskBroker ?? throw new ArgumentNullException(nameof(eventTaskBroker));

    /// <summary>The icon's animator; the one on this object when none is set.</summary>
    public Animator? Animator { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // Looked up only while none is set, then kept for later spawns.
        Animator ??= GetComponent<Animator>();
        var spawn = _spawn.Begin(recycleObservable);
        spawn.Add(_eventTaskBroker.RegisterAsObservable<DeathEvent>(OnDeath, evt => evt.target == entity).Subscribe());
    }

    public Task OnDeath(DeathEvent evt)
    {
        // Without an active, enabled animator the trigger is skipped and the task still completes.
        if (Animator is { IsActiveAndEnabled: true } animator) animator.SetTrigger(DEATH);
        return Task.CompletedTask;
    }

    protected override void OnDestroy() => _spawn.End();
}
