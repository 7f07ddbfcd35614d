/*
 * Runs one effect step from creation to scheduled destruction; the presenter builds one view per
 * step and plays a sequence's views in turn. Play enters through the host into PlayStep, which has
 * the effect object created and placed, then waits for its skeletal animation or its tween, if it
 * has one. Locators, sounds and speed are set when the view is built. A missing template or start
 * locator raises VfxStepException, which ends the step with a warning, so the steps after it still
 * play.
 */
using Client.Battle.Presentation.Waits;
using System.Numerics;
using Client.Battle.Presentation.Sound;
using Client.Foundation.Triggers;
using Platform.Animation;
using Platform.Composition.Factories;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Tweens;
using Qoz;
using R3;

namespace Client.Battle.Presentation.Sequences;

/// <summary>
/// Plays one step of an effect sequence: makes the step's effect object at its start location, plays its sound, moves
/// or animates it to its end location at the sequence's speed, and destroys it a while after.
/// </summary>
public sealed class VfxSequenceView
{
    /// <summary>The name of the child that a skeletal effect aims at its end location.</summary>
    public const string SPELL_TARGET_NODE = "SpellTargetNode";

    /// <summary>Seconds after a moving step's start at which its impact sounds (real time, not scaled by the speed).</summary>
    public const float IMPACT_DELAY = 1f;

    /// <summary>Seconds a skeletal animation may take before the step gives up on it.</summary>
    public const float ANIMATION_LIMIT = 5f;

    private readonly GameHost _host;
    private readonly IFactory<ObjectTemplate, SceneObject> _instantiate;
    private readonly IVfxTemplates _templates;
    private readonly TweenRunner _tweens;
    private readonly ILogger _logger;

    public VfxSequenceView(GameHost host, IFactory<ObjectTemplate, SceneObject> instantiate, IVfxTemplates templates, TweenRunner tweens,
        ILogger logger, VfxSequenceStep sequenceStep, float speed)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _instantiate = instantiate ?? throw new ArgumentNullException(nameof(instantiate));
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.sequenceStep = sequenceStep ?? throw new ArgumentNullException(nameof(sequenceStep));
        // A speed that is not positive would never end a move: such steps play at the normal pace.
        this.speed = speed > 0 && float.IsFinite(speed) ? speed : 1f;
    }

    public VfxSequenceStep sequenceStep { get; }
    public BattleSounds? sceneSoundManager { get; init; }
    /// <summary>
    /// The locators are transforms, not positions, so a step late in its sequence reads where they
    /// are when it plays. A null one matters only to a step that uses it: as a start it fails the
    /// step, as an end it leaves the effect in place.
    /// </summary>
    public Transform? handLocator { get; init; }
    public Transform? sourceLocator { get; init; }
    public Transform? targetLocator { get; init; }
    public Transform? fieldLocator { get; init; }
    public Transform? opposingFieldLocator { get; init; }
    public Transform? laneOfTargetLocator { get; init; }
    public float speed { get; }

    /// <summary>The step's effect object once made; none before or when it could not be made.</summary>
    public SceneObject? Effect { get; private set; }

    /// <summary>Completes when the effect object has finished moving or animating; its destruction is scheduled, not awaited.</summary>
    public Task Play() => _host.Invoke(PlayStep);

    private async Task PlayStep()
    {
        SceneObject? effect = null;
        string? failure = null;
        // Only the step's own exception is turned into a warning; any other one leaves through
        // Play and stops the rest of the sequence.
        try { effect = await CreateSequenceInstance(); }
        catch (VfxStepException e) { failure = e.Message; }
        Effect = effect;
        // Comes before the null check, so the step is heard even when its object could not be
        // made.
        PlaySound(sequenceStep.soundFX);
        if (effect == null)
        {
            _logger.Warn("The effect object of a sequence step failed to be created: {0}", failure);
            return;
        }

        var skeleton = effect.GetComponent<SkeletonAnimation>();
        // Equal locations mean no travel: the end offset and the impact sound are not used, and an
        // effect without a skeleton goes straight to its delayed destruction.
        if (sequenceStep.startLocation == sequenceStep.endLocation)
        {
            if (skeleton != null) await PlaySkeletonAnimation(effect, skeleton, sequenceStep.animationName);
        }
        else if (GetEndLocation() is not { } end)
        {
            _logger.Warn("The sequence step moving to {0} has no locator there; it plays in place", sequenceStep.endLocation);
        }
        else
        {
            // Not awaited, so the sound's delay does not hold back the move or the next step.
            _ = PlayImpactSound();
            if (skeleton != null)
            {
                var name = sequenceStep.animationName;
                if (FindDescendant(effect.Transform, SPELL_TARGET_NODE) is { } node)
                {
                    // A skeletal effect stays at its start; only this node goes to the end, for
                    // the animation to aim at. An end below the effect selects the flipped
                    // animation if one is named: effect at Y 200, end at Y 50.
                    node.Position = end;
                    if (end.Y < effect.Transform.Position.Y && !string.IsNullOrEmpty(sequenceStep.flippedAnimationName))
                        name = sequenceStep.flippedAnimationName;
                }
                else
                {
                    _logger.Warn("The skeletal effect '{0}' has no spell target node", effect.Name);
                }
                await PlaySkeletonAnimation(effect, skeleton, name);
            }
            else
            {
                // Speed shortens the move: a tweenTime of 1 at speed 2 takes 0.5 seconds.
                var move = _tweens.Move(effect.Transform, end, sequenceStep.tweenTime / speed);
                // A cancelled move counts as finished, so the destruction below is still reached.
                try { await move.Completion; }
                catch (OperationCanceledException) { }
            }
        }
        // The object may have been destroyed during the waits above. The delay counts from the end
        // of the move or animation and is not scaled by speed.
        if (!effect.IsDestroyed) effect.Destroy(sequenceStep.delayTillDestroy);
    }

    /// <summary>
    /// Searches depth first, each child before its own descendants and those before the next
    /// sibling; the root's own name is not tested.
    /// </summary>
    private static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name) return child;
            if (FindDescendant(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Makes the effect object at the scene's root and places it at the start location.</summary>
    public async Task<SceneObject> CreateSequenceInstance()
    {
        if (sequenceStep.spellTemplate is not { } name || await _templates.Load(name) is not { } template)
            throw new VfxStepException($"The sequence step has no effect template{(sequenceStep.spellTemplate is { } n ? $" '{n}'" : "")}.");
        var effect = _instantiate.Create(template);
        try
        {
            switch (sequenceStep.startLocation)
            {
                case SpellLocation.Target: AtLocator(effect, targetLocator, "Missing target locator", child: true); break;
                case SpellLocation.Hand: AtLocator(effect, handLocator, "Missing hand locator", child: true); break;
                case SpellLocation.Source: AtLocator(effect, sourceLocator, "Missing source locator", child: true); break;
                case SpellLocation.CasterField: AtLocator(effect, fieldLocator, "Missing field locator", child: false); break;
                case SpellLocation.LaneOfTarget: AtLocator(effect, laneOfTargetLocator, "Missing lane of target locator", child: false); break;
                case SpellLocation.OpposingCasterField: AtLocator(effect, opposingFieldLocator, "Missing opposing field locator", child: false); break;
                default: throw new VfxStepException("Unrecognized spell start location: " + sequenceStep.startLocation);
            }
        }
        catch
        {
            // The caller never receives an object whose placement failed, so it must be removed
            // here or it would stay on the board.
            effect.DestroyImmediate();
            throw;
        }
        return effect;
    }

    /// <summary>
    /// With child set, the step's start offset applies, and so does its wish to be parented; the
    /// field and lane starts pass false and use the bare locator position.
    /// </summary>
    private void AtLocator(SceneObject effect, Transform? locator, string missing, bool child)
    {
        if (locator == null) throw new VfxStepException(missing);
        // Parenting comes first because the offset is added to the local position, and so is
        // measured in the final parent's space.
        if (child && sequenceStep.shouldChild) effect.Transform.SetParent(locator);
        effect.Transform.Position = locator.Position;
        if (child) effect.Transform.LocalPosition += sequenceStep.startLocationOffset;
    }

    /// <summary>The end position: the end locator's world position (zero for the two fields), plus the end offset; none when that locator is missing.</summary>
    public Vector3? GetEndLocation()
    {
        Vector3? at = sequenceStep.endLocation switch
        {
            SpellLocation.Target => targetLocator?.Position,
            SpellLocation.Hand => handLocator?.Position,
            SpellLocation.Source => sourceLocator?.Position,
            SpellLocation.LaneOfTarget => laneOfTargetLocator?.Position,
            SpellLocation.CasterField or SpellLocation.OpposingCasterField => Vector3.Zero,
            _ => null,
        };
        // Adding to a null position gives null, which PlayStep takes as no end. A target at (100,
        // 40, 0) with offset (0, 10, 0) gives (100, 50, 0).
        return at + sequenceStep.endLocationOffset;
    }

    private async Task PlaySkeletonAnimation(SceneObject effect, SkeletonAnimation skeleton, string? name)
    {
        if (skeleton.AnimationState is not { } state)
        {
            _logger.Error("Skelton animation state not ready on '{0}'", effect.Name);
            return;
        }
        state.TimeScale = speed;
        // Subscribed before the animation starts, so that its completion cannot be missed.
        var completed = ObservableSkeletonTrigger.OnCompleteAsObservable(state).FirstAsync();
        try
        {
            state.SetAnimation(0, name ?? "", false);
        }
        catch (Exception e)
        {
            _logger.Error(e, "The animation '{0}' could not start on '{1}'", name, effect.Name);
            return;
        }
        using var stop = new CancellationTokenSource();
        // The limit is real time while the animation is scaled: 8 seconds of animation fit at
        // speed 2, taking 4, but time out at speed 1.
        var limit = _host.DelayRealtime(ANIMATION_LIMIT, stop.Token);
        var first = await HostWaits.FirstOf(completed, limit);
        // Ends the timer when the animation finished first; after a timeout the step simply goes
        // on to destroy its effect.
        stop.Cancel();
        if (first == limit) _logger.Error("Animation on vxf {0} never completed, timed out", effect.Name);
    }

    private async Task PlayImpactSound()
    {
        try
        {
            await _host.DelayRealtime(IMPACT_DELAY);
            PlaySound(sequenceStep.impactSoundFX);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void PlaySound(Client.Battle.Control.Settings.SoundFXSetting setting)
    {
        if (sceneSoundManager == null) return;
        // Nobody awaits the sound, so a failure is logged from this continuation, which runs on
        // the default scheduler and not in the step's flow.
        _ = sceneSoundManager.PlayOneShot(setting).ContinueWith(t => _logger.Error(t.Exception!, "A sequence step's sound failed"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
