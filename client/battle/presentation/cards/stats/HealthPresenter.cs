using Client.Battle.Presentation.Damage;
using Client.Foundation.Brokers;
using Client.Foundation.Extensions;
using Client.Foundation.Logging;
using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// Keeps a health number in step with the engine's health events as part of their presentation: heals and changes of
/// the maximum update the number and pulse the icon; damage does the same and shows the running damage on the spark.
/// </summary>
/// <remarks>
/// The running sum belongs to one spawn: a pooled view starts every spawn from 0, and a spark series of an earlier
/// spawn that ends later leaves the new spawn's sum alone (the sum once carried over to the next minion shown).
/// </remarks>
public sealed class HealthPresenter : SceneComponent, IEntityPoolHandler
{
    private readonly EventTaskBroker _eventTaskBroker;
    private readonly IEngineLog _logger;
    private readonly SpawnSubscriptions _spawn = new();
    private Health? _health;
    private int _damageAmount;
    private int _spawnNumber;

    public HealthPresenter(EventTaskBroker eventTaskBroker, IEngineLog logger)
    {
        _eventTaskBroker = eventTaskBroker ?? throw new ArgumentNullException(nameof(eventTaskBroker));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public HealthView? HealthView { get; set; }

    public AnimatedIconView? IconAnimatorView { get; set; }

    /// <summary>The spark of the running damage; none on views that show no damage number.</summary>
    public DamageSparkView? DamageSpark { get; set; }

    /// <summary>The damage of the current spark series not yet shown to its end (negative, as the events carry it).</summary>
    public int DamageAmount => _damageAmount;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _spawnNumber++;
        _damageAmount = 0;
        _spawn.End();
        // A spark left entered by the last unit shown (a dead one's stays) must not come back with the next one.
        DamageSpark?.SceneObject.SetActive(false);
        var view = HealthView ?? throw new InvalidOperationException($"The health presenter '{Name}' has no health view.");
        // A view whose number is hidden for this spawn (a spell's card) follows nothing.
        if (!view.SceneObject.ActiveInHierarchy) return;
        _health = entity.GetComponent<Health>();
        var spawn = _spawn.Begin(recycleObservable);
        spawn.Add(_eventTaskBroker.RegisterAsObservable<MaxHealthChangeEvent>(OnHealthChange, evt => evt.target == entity).Subscribe());
        // The broker runs a damage event's base-type handlers too: its negative amount keeps it out of this one.
        spawn.Add(_eventTaskBroker.RegisterAsObservable<HealthChangeEvent>(OnHealthChange, evt => evt.target == entity && evt.amount > 0).Subscribe());
        spawn.Add(_eventTaskBroker.RegisterAsObservable<DamageEvent>(OnDamage, evt => evt.target == entity).Subscribe());
    }

    /// <summary>Updates the number, then pulses the icon; the task's result is the event.</summary>
    public async Task<T> OnHealthChange<T>(T evt) where T : StatChangeEvent
    {
        HealthView?.UpdateVisuals();
        if (IconAnimatorView != null) await IconAnimatorView.Pulse();
        return evt;
    }

    public async Task OnDamage(DamageEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        _damageAmount = unchecked(_damageAmount + evt.amount);
        _ = ShowDamageSpark(_damageAmount);
        HealthView?.UpdateVisuals();
        if (IconAnimatorView == null) return;
        try
        {
            await IconAnimatorView.Pulse();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _logger.LogException(e);
        }
    }

    private async Task ShowDamageSpark(int currentDamage)
    {
        var spark = DamageSpark;
        if (spark == null) return;
        int spawnNumber = _spawnNumber;
        var token = _spawn.Token;
        try
        {
            await spark.Enter(currentDamage, token);
            if (_health is not { IsDead: true })
                await spark.Exit(token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            _logger.LogException(e);
            return;
        }

        // Only the last spark of a series ends it: damage that came meanwhile made the sum larger.
        if (spawnNumber == _spawnNumber && _damageAmount == currentDamage) _damageAmount = 0;
    }

    protected override void OnDestroy() => _spawn.End();
}
