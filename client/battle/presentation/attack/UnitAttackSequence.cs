/*
 * Plays one lane's attack on its units. Run subscribes to the lane's triggers, the damage events
 * and the units' slash markers, then waits for the first of four signals: completion, knockback,
 * the game's end or lost sync. Its subscriptions share one list that is emptied when Run ends, so
 * later slashes and hits no longer reach the sequence through them. Effects and sounds run as
 * tasks that Run does not await; they can outlast it, and their failures go to the log. The nested
 * factory holds the scene's services, so a caller passes just the units and the trigger stream.
 */
using System.Numerics;
using Client.Battle.Control.Players;
using Client.Battle.Control.Rigs;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Sequences;
using Client.Battle.Presentation.Sound;
using Client.Battle.Presentation.Units;
using Client.Battle.Presentation.Waits;
using Client.Foundation.Battle;
using Platform.Composition.Factories;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Choreography;

/// <summary>
/// A lane's attack as its units play it: the lane animation's choreography triggers forwarded to the units that are
/// not stunned, a slash effect and sound as each unit's slash begins, hit effects and sounds for the damage its units
/// deal. It ends when the lane animation reports completion, or cuts the units out (with "AtkChoreo_JumpOut") when a
/// knockback, the end of the game or the client's falling out of step interrupts it.
/// </summary>
public sealed class UnitAttackSequence : IUnitAttackSequence
{
    /// <summary>
    /// Matched as a substring of a lane trigger: "AtkChoreo_Strike" contains it and is forwarded to
    /// the units, "Complete" does not and is not.
    /// </summary>
    public const string CHOREOGRAPHY = "AtkChoreo";
    /// <summary>
    /// Compared whole with the lane's triggers; LaneChoreographyEvents sends it as the attack state
    /// is left.
    /// </summary>
    public const string COMPLETE = "Complete";
    public const string JUMP_OUT = "AtkChoreo_JumpOut";
    public const string IS_OPPOSED = "IsOpposed";
    public const string HAS_STRIKE_THROUGH = "HasStrikeThrough";
    public const string HAS_RANGED = "HasRanged";

    /// <summary>How long a slash or hit reaction stays at most, in seconds of game time.</summary>
    public const float EFFECT_SECONDS = 2f;

    /// <summary>
    /// Filled during Run and by Signal, and disposed in Run's finally block.
    /// </summary>
    private readonly List<IDisposable> _disposables = new();
    private readonly IReadOnlyList<BattleUnitViewController> _battleUnits;
    private readonly Observable<string> _laneAttackEvents;
    private readonly PlayerModel _playerModel;
    /// <summary>
    /// Null leaves the attack silent; Play checks for it.
    /// </summary>
    private readonly BattleSounds? _soundManager;
    private readonly SignalBus _signalBus;
    private readonly IAttackLocators _locators;
    private readonly ClientSyncHandler _clientSyncHandler;
    private readonly EventProcessor _eventProcessor;
    private readonly IVfxTemplates _templates;
    private readonly IFactory<ObjectTemplate, SceneObject> _instantiate;
    private readonly ILogger _logger;
    /// <summary>
    /// Keeps its value and replays it to a new subscriber, so a knockback reported before Run
    /// subscribes still cuts the attack short. Nothing sets it back to false.
    /// </summary>
    private readonly ReactiveProperty<bool> _knockbackOccured = new(false);

    public UnitAttackSequence(IReadOnlyList<BattleUnitViewController> battleUnits, Observable<string> laneAttackEvents, PlayerModel playerModel,
        BattleSounds? sceneSoundManager, SignalBus signalBus, IAttackLocators locators, ClientSyncHandler clientSyncHandler,
        EventProcessor eventProcessor, IVfxTemplates templates, IFactory<ObjectTemplate, SceneObject> instantiate, ILogger logger)
    {
        _battleUnits = battleUnits ?? throw new ArgumentNullException(nameof(battleUnits));
        _laneAttackEvents = laneAttackEvents ?? throw new ArgumentNullException(nameof(laneAttackEvents));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _soundManager = sceneSoundManager;
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _locators = locators ?? throw new ArgumentNullException(nameof(locators));
        _clientSyncHandler = clientSyncHandler ?? throw new ArgumentNullException(nameof(clientSyncHandler));
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        _instantiate = instantiate ?? throw new ArgumentNullException(nameof(instantiate));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>How the run ended: completed by the lane, or cut short.</summary>
    public bool? Completed { get; private set; }

    /// <summary>
    /// Completed stays null until the wait is over, and also if the set-up throws; after that it is
    /// true for the lane's completion and false for the other three signals.
    /// </summary>
    public async Task Run()
    {
        try
        {
            // The entities are collected once, at the start, and units without one are left out;
            // damage from any other source is filtered away.
            var sources = _battleUnits.Select(u => u.Entity).OfType<Entity>().ToHashSet();
            _disposables.Add(_eventProcessor.GetObservable<DamageEvent>()
                .Where(evt => evt.source is { } source && sources.Contains(source))
                .Subscribe(OnDamageEvent));

            // The four signals are subscribed before the units are set up, so one that fires
            // during the set-up is kept in its task and ends the wait at once.
            var complete = Signal(_laneAttackEvents.Where(t => t == COMPLETE).Select(_ => Unit.Default));
            var knockback = Signal(_knockbackOccured.Where(k => k).Select(_ => Unit.Default));
            var gameEnd = Signal(_signalBus.GetStream<GameCompleteSignal>().Select(_ => Unit.Default));
            // Pairwise needs two values, so only a change from true to false counts: true then
            // false fires, while false then true, or starting out of step, does not.
            var outOfStep = Signal(_clientSyncHandler.InSync.Pairwise().Where(p => p.Previous && !p.Current).Select(_ => Unit.Default));

            var opposed = _battleUnits.Count > 1;
            foreach (var unit in _battleUnits)
            {
                // Null for a unit without an entity or attack component; both mode flags are then
                // false, and the unit still counts as not stunned below.
                var attack = unit.Entity?.GetComponent<Tarvik.Attack>();
                if (unit.Animator is { Controller: not null } animator)
                {
                    SetBool(animator, IS_OPPOSED, opposed);
                    SetBool(animator, HAS_STRIKE_THROUGH, attack?.Mode == AttackMode.Strikethrough);
                    SetBool(animator, HAS_RANGED, attack?.Mode == AttackMode.Ranged);
                }
                // Stun is read once here, as the attack begins. It withholds the choreography
                // triggers alone: the flags above, the slash subscription below and the jump-out
                // still apply to a stunned unit.
                if (attack is not { IsStunned: true })
                {
                    var target = unit;
                    _disposables.Add(_laneAttackEvents.Where(t => t.Contains(CHOREOGRAPHY, StringComparison.Ordinal))
                        .TakeUntil(unit.SceneObject.OnDisableAsObservable())
                        .Subscribe(trigger =>
                        {
                            // Checked again for every trigger, because the unit can be destroyed
                            // or lose its controller during the attack, and its graph need not
                            // have a parameter for each choreography step.
                            if (!target.IsDestroyed && target.Animator is { Controller: not null } a && a.HasParameter(trigger)) a.SetTrigger(trigger);
                        }));
                }
                if (unit.Animator?.GetBehaviour<SlashBegunTrigger>() is { } slash)
                {
                    var slasher = unit;
                    _disposables.Add(slash.OnStateEnterAsObservable().Subscribe(_ => OnSlash(slasher)));
                }
            }

            // The winning task itself is returned, so comparing it with the completion task tells
            // a finished attack from an interrupted one.
            var first = await HostWaits.FirstOf([complete, knockback, gameEnd, outOfStep]);
            Completed = first == complete;
            if (!Completed.Value)
                foreach (var unit in _battleUnits)
                    if (!unit.IsDestroyed && unit.Animator is { Controller: not null } a && a.HasParameter(JUMP_OUT)) a.SetTrigger(JUMP_OUT);
        }
        finally
        {
            // Runs after an exception too, so a failed set-up leaves no subscription behind.
            foreach (var subscription in _disposables) subscription.Dispose();
            _disposables.Clear();
        }
    }

    /// <summary>
    /// Turns the stream's first value into a finished task. A stream that ends without a value
    /// leaves the task pending, so it cannot end the wait.
    /// </summary>
    private Task Signal(Observable<Unit> stream)
    {
        var fired = new TaskCompletionSource();
        _disposables.Add(stream.Take(1).Subscribe(_ => fired.TrySetResult()));
        return fired.Task;
    }

    private static void SetBool(Platform.Animation.Animator animator, string name, bool value)
    {
        if (animator.HasParameter(name)) animator.SetBool(name, value);
    }

    public void KnockbackOccured() => _knockbackOccured.Value = true;

    /// <summary>
    /// The slash effect depends on the side the unit belongs to. A unit without rig settings gets
    /// neither sound nor effect, as both lookups yield null.
    /// </summary>
    private void OnSlash(BattleUnitViewController unit)
    {
        var rig = unit.RigSettings;
        var vfx = _playerModel.IsFriendly(unit.Entity) ? rig?.attackVFX?.friendlySlash : rig?.attackVFX?.opposingSlash;
        Play(rig?.unitAudio.slashSFX);
        Later(Slash(unit, vfx), "A slash effect");
    }

    private async Task Slash(BattleUnitViewController unit, AssetName? vfx)
    {
        // The unit is checked after the await because it can be destroyed while the template
        // loads. The slash takes the unit's position once and is not parented to it, so it does
        // not follow the unit.
        if (await Create(vfx) is { } slash && !unit.IsDestroyed)
            slash.Transform.Position = (unit.Skeleton?.SceneObject ?? unit.SceneObject).Transform.Position;
    }

    /// <summary>The hit of one damage event dealt by a unit of the lane: its sound, and the reaction at the struck leader's lane locator or on the struck unit.</summary>
    public void OnDamageEvent(DamageEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        // Run's subscription already filters by source, but the method is public and can be called
        // directly. The null test keeps an event without a source from matching a unit without an
        // entity.
        var attacker = _battleUnits.FirstOrDefault(u => u.Entity != null && u.Entity == evt.source);
        if (attacker == null) return;
        var rig = attacker.RigSettings;
        Play(rig?.unitAudio.hitSFX);
        Later(React(evt, attacker, rig), "A hit reaction");
    }

    private async Task React(DamageEvent evt, BattleUnitViewController attacker, MinionRigSettings? rig)
    {
        SceneObject? reaction;
        // Locators come back only for a leader with a live panel; for any other target the
        // reaction goes to the other unit of the lane.
        if (evt.target is { } target && _locators.LaneLocatorsOf(target) is { Count: > 0 } locators)
        {
            reaction = await Create(rig?.attackVFX?.avatarReact);
            reaction?.Transform.SetParent(GetClosestTransform(attacker.Transform, locators), worldPositionStays: false);
        }
        else
        {
            reaction = await Create(rig?.attackVFX?.react);
            // The struck unit is the first one that is not the attacker: with units A and B and A
            // attacking, the reaction hangs on B.
            var struck = _battleUnits.FirstOrDefault(u => u != attacker);
            if (reaction != null && struck != null)
                reaction.Transform.SetParent((struck.Skeleton?.SceneObject ?? struck.SceneObject).Transform, worldPositionStays: false);
        }
        if (reaction == null) return;
        // Parenting without keeping the world position preserves the template's own local offset
        // and scale, so both are reset here, after it, to centre the reaction on its parent.
        reaction.Transform.LocalPosition = Vector3.Zero;
        reaction.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Of the targets, the one nearest to the source; among equally near ones the later wins.</summary>
    public static Transform GetClosestTransform(Transform source, IReadOnlyList<Transform> targets)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(targets);
        if (targets.Count == 0) throw new ArgumentException("There is no target to be near to.", nameof(targets));
        var best = targets[0];
        // Squared distances rank the same as real ones and need no square root.
        var bestDistance = Vector3.DistanceSquared(source.Position, best.Position);
        for (var i = 1; i < targets.Count; i++)
        {
            var distance = Vector3.DistanceSquared(source.Position, targets[i].Position);
            // With squared distances 4, 1 and 1 the best moves from index 0 to 1 and then, on the
            // tie, to 2.
            if (distance <= bestDistance)
            {
                best = targets[i];
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Gives null when there is no name or no template loads for it; callers then show nothing.
    /// </summary>
    private async Task<SceneObject?> Create(AssetName? name)
    {
        if (name == null || await _templates.Load(name) is not { } template) return null;
        var effect = _instantiate.Create(template);
        // Slashes and hit reactions are one-shot: those whose template does not end itself go after a while, so a
        // long battle does not pile them up.
        effect.Destroy(EFFECT_SECONDS);
        return effect;
    }

    private void Later(Task effect, string what)
    {
        // An effect that has already ended without a fault needs no continuation. A faulted one
        // falls through, so its exception is still logged.
        if (effect.IsCompleted && !effect.IsFaulted) return;
        _ = effect.ContinueWith(t => _logger.Error(t.Exception!, "{0} failed", what),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private void Play(SoundFXSetting? setting)
    {
        if (_soundManager == null || setting == null) return;
        _ = _soundManager.PlayOneShot(setting).ContinueWith(t => _logger.Error(t.Exception!, "An attack sound failed"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    /// <summary>Makes the sequence of each lane attack with the scene's services.</summary>
    public sealed class Factory(PlayerModel playerModel, SignalBus signalBus, IAttackLocators locators, ClientSyncHandler clientSyncHandler,
        EventProcessor eventProcessor, IVfxTemplates templates, VfxEffectFactory instantiate, ILogger logger, BattleSounds? sounds = null)
        : IUnitAttackSequenceFactory
    {
        /// <summary>
        /// The factory's own parameters are not checked when it is made; a missing required service
        /// shows up here, as the sequence's constructor throws.
        /// </summary>
        public IUnitAttackSequence Create(IReadOnlyList<BattleUnitViewController> units, Observable<string> laneTriggers) =>
            new UnitAttackSequence(units, laneTriggers, playerModel, sounds, signalBus, locators, clientSyncHandler, eventProcessor, templates,
                instantiate, logger);
    }
}
