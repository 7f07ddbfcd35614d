using Client.Battle.Control.Composition;
using Client.Battle.Presentation.Animation;
using Client.Foundation.Brokers;
using Client.Foundation.Extensions;
using Client.Foundation.Pools;
using Platform.Animation;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// A leader's hurt and death as part of each damage event's presentation: the hurt animation with the damage and its
/// sound; for lethal damage the death animation, the killed sound when the death state is entered, and the event's
/// presentation ends when the death state is left.
/// </summary>
public sealed class PlayerDamagePresenter : SceneComponent, IEntityPoolHandler
{
    public const string DAMAGE = "Damage";
    public const string ON_DAMAGE = "OnDamage";
    public const string DEATH = "Death";

    private readonly EventTaskBroker _eventTaskBroker;
    private readonly CardBattleInstaller.AudioSettings _settings;
    private readonly IBattleSounds? _soundManager;
    private readonly SpawnSubscriptions _spawn = new();
    private Health? _health;

    public PlayerDamagePresenter(EventTaskBroker eventTaskBroker, CardBattleInstaller.AudioSettings settings, IBattleSounds soundManager)
        : this(eventTaskBroker, settings) =>
        _soundManager = soundManager ?? throw new ArgumentNullException(nameof(soundManager));

    /// <summary>A presenter in a scene without sound: everything but the sounds.</summary>
    public PlayerDamagePresenter(EventTaskBroker eventTaskBroker, CardBattleInstaller.AudioSettings settings)
    {
        _eventTaskBroker = eventTaskBroker ?? throw new ArgumentNullException(nameof(eventTaskBroker));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>The leader's damage animator (graph "LeaderDamage").</summary>
    public Animator? DamageAnimator { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _health = entity.GetComponent<Health>();
        var spawn = _spawn.Begin(recycleObservable);
        spawn.Add(_eventTaskBroker.RegisterAsObservable<DamageEvent>(OnDamage, evt => evt.target == entity).Subscribe());
    }

    public async Task OnDamage(DamageEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var animator = DamageAnimator ?? throw new InvalidOperationException($"The leader damage presenter '{Name}' has no animator.");
        animator.SetInteger(DAMAGE, -evt.amount);
        animator.SetTrigger(ON_DAMAGE);
        _soundManager?.PlayOneShot(_settings.AvatarHurt);
        if (_health is not { Current: <= 0 }) return;

        animator.SetTrigger(DEATH);
        // A graph without its death marker ends the presentation at once rather than never.
        if (animator.GetBehaviour<DeathStateTrigger>() is not { } death) return;
        var token = _spawn.Token;
        if (!await death.Wait(MarkerAwait.Enter, Host, token)) return;
        _soundManager?.PlayOneShot(_settings.AvatarKilled);
        await death.Wait(MarkerAwait.Exit, Host, token);
    }

    protected override void OnDestroy() => _spawn.End();
}
