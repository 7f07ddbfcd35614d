using Client.Foundation.Battle;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// The stun display of a unit driven by generic effects: a stun sets "isStunned", "StunChanged" and "OnStun" and
/// shows the stun object, and the next stun change of the same unit ends it when it is an unstun.
/// </summary>
public sealed class UnitGenericEffectsHandler : SceneComponent, IGenericEffectHandler
{
    private readonly EventProcessor _eventProcessor;

    public UnitGenericEffectsHandler(EventProcessor eventProcessor) =>
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));

    public Animator? UnitAnimator { get; set; }

    public SceneObject? StunEffectObject { get; set; }

    public Task OnGenericEffectsRequested(Event evt)
    {
        if (evt is StunChangeEvent stun) OnStunChanged(stun);
        return Task.CompletedTask;
    }

    private void OnStunChanged(StunChangeEvent evt)
    {
        Show(evt.stunned);
        _eventProcessor.GetObservable<StunChangeEvent>()
            .Where(later => later != evt && later.target == evt.target)
            .Take(1)
            .Subscribe(this, static (later, handler) =>
            {
                if (!later.stunned) handler.Show(false);
            })
            .AddTo(this);
    }

    private void Show(bool stunned)
    {
        UnitAnimator?.SetBool(BattleUnitViewController.IS_STUNNED, stunned);
        UnitAnimator?.SetTrigger(BattleUnitViewController.STUN_CHANGED);
        if (stunned) UnitAnimator?.SetTrigger(BattleUnitViewController.ON_STUN);
        StunEffectObject?.SetActive(stunned);
    }
}
