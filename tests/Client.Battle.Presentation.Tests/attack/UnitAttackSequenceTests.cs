using System.Numerics;
using AssetBundles;
using Platform.Bundles;
using Autofac;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Rigs;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Choreography;
using Client.Battle.Presentation.Sequences;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Units;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Engine.Testing.Battles;
using Platform.Animation;
using Platform.Composition.Factories;
using Platform.Composition.Signals;
using Platform.Scenes;
using Qoz;
using R3;
using Result = Qoz.Result;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Choreography;

/// <summary>A lane's attack choreography over unit views of a started battle's cards, their animators on the unit graph.</summary>
public sealed class UnitAttackSequenceTests : IDisposable
{
    /// <summary>
    /// The three names share a bundle and differ in the asset, so the name of a spawned object
    /// tells which effect was chosen.
    /// </summary>
    private static readonly AssetName SLASH = new("fx.asset", "Slash"), REACT = new("fx.asset", "React"), AVATAR = new("fx.asset", "AvatarReact");
    private readonly BattleViewRig _rig = new();
    private readonly GameState _game;
    /// <summary>
    /// Carries the names of animator triggers. The sequence gets this same subject, so a push here
    /// reaches the running choreography.
    /// </summary>
    private readonly Subject<string> _lane = new();
    private readonly Leaders _leaders = new();
    /// <summary>
    /// The battle's own handler, also passed to the sequence. Tests flip its InSync to fake losing
    /// and regaining step.
    /// </summary>
    private readonly ClientSyncHandler _sync;
    private readonly List<Task> _runs = new();

    public UnitAttackSequenceTests()
    {
        _game = _rig.Start();
        _sync = _rig.Battle.Container.Resolve<ClientSyncHandler>();
    }

    public void Dispose()
    {
        _lane.Dispose();
        _rig.Dispose();
    }

    private sealed class Leaders : IAttackLocators
    {
        public Dictionary<Entity, IReadOnlyList<Transform>> Locators { get; } = new();
        /// <summary>
        /// A target without an entry gives null instead of throwing, so a test registers only the
        /// leader it hits.
        /// </summary>
        public IReadOnlyList<Transform>? LaneLocatorsOf(Entity target) => Locators.GetValueOrDefault(target);
    }

    private sealed class Effects : IVfxTemplates
    {
        /// <summary>
        /// The template builds a bare object named after the asset. The task is already complete,
        /// which lets the hit tests look for the effect right after OnDamageEvent, without a step
        /// between.
        /// </summary>
        public Task<ObjectTemplate?> Load(AssetName name) => Task.FromResult<ObjectTemplate?>(new(name.asset, _ => { }));
    }

    /// <summary>
    /// Makes a view for a card at a given place, on its own scene object with the animator on a
    /// child. Position and stun are set before any sequence exists, because the sequence receives
    /// finished units.
    /// </summary>
    private BattleUnitViewController Unit(Entity card, Vector3 at, bool stunned = false)
    {
        var obj = _rig.Scene.CreateObject("Unit " + card.Id);
        obj.Transform.Position = at;
        var unit = _rig.Scene.Add<BattleUnitViewController>(obj, new AssetFactory(new NoBundles()), new CardInteractModel(_rig.Game.Host));
        unit.Card = card.GetComponent<Card>();
        unit.Animator = _rig.Animator(AnimatorContracts.BATTLE_UNIT, obj.CreateChild("Rig"));
        // Every unit begins in a known state, from which the choreography triggers move it on.
        unit.Animator.Play("Idle");
        unit.Init(new MinionRigSettings { attackVFX = new AttackVFX(REACT, AVATAR, SLASH, SLASH) });
        // Written for false as well, so the card's earlier state cannot leak into the test. The
        // type is qualified to name the card component among the imported namespaces.
        card.GetComponent<Tarvik.Attack>()!.IsStunned = stunned;
        _rig.Game.Step();
        return unit;
    }

    /// <summary>
    /// The lane stream, locators and sync handler are the fixture's own objects, so changes a test
    /// makes to them after this call still reach the sequence.
    /// </summary>
    private UnitAttackSequence Sequence(params BattleUnitViewController[] units) =>
        new(units, _lane, _rig.Players, null, _rig.Signals, _leaders, _sync, _rig.Processor, new Effects(),
            new VfxEffectFactory(_rig.Scene.Container), new NullLogger());

    /// <summary>
    /// Launches the run and returns it with a record of which units had the jump-out trigger set
    /// when it ended. The record is empty until the run completes, so read it only after
    /// StepUntilComplete; pass the same units as to Sequence, or the lookup fails.
    /// </summary>
    private (Task Run, Dictionary<BattleUnitViewController, bool> JumpedOut) Start(UnitAttackSequence sequence, params BattleUnitViewController[] units)
    {
        var jumped = new Dictionary<BattleUnitViewController, bool>();
        var run = _rig.Game.Host.Invoke(sequence.Run);
        // Read as the run ends, before any animator step can take the trigger.
        run.ContinueWith(_ => { foreach (var u in units) jumped[u] = u.Animator!.IsTriggerSet(UnitAttackSequence.JUMP_OUT); },
            TaskContinuationOptions.ExecuteSynchronously);
        _runs.Add(run);
        // The callers read animator bools and push lane triggers straight after this, so the run
        // gets a frame to begin first.
        _rig.Game.Step();
        return (run, jumped);
    }

    /// <summary>
    /// Counts only minions in the first player's hand, skipping spells. ElementAt throws when the
    /// hand holds too few, so a bad index fails loudly.
    /// </summary>
    private Entity Mine(int index = 0) => TestBattle.Hand(_game.Player1!.Entity).Where(c => c.GetComponent<Minion>() != null).ElementAt(index);

    private Entity Theirs(int index = 0) => TestBattle.Hand(_game.Player2!.Entity).Where(c => c.GetComponent<Minion>() != null).ElementAt(index);

    /// <summary>
    /// Opposition depends on how many units take part: one leaves the bool false, two set it on
    /// both. Neither case has a ranged unit.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_lone_unit_is_not_opposed_and_two_are(int count, bool opposed)
    {
        BattleUnitViewController[] units = count == 1 ? [Unit(Mine(), Vector3.Zero)] : [Unit(Mine(), Vector3.Zero), Unit(Theirs(), Vector3.UnitY)];
        Start(Sequence(units), units);
        Assert.All(units, u => Assert.Equal(opposed, u.Animator!.GetBool(UnitAttackSequence.IS_OPPOSED)));
        Assert.All(units, u => Assert.False(u.Animator!.GetBool(UnitAttackSequence.HAS_RANGED)));
    }

    /// <summary>
    /// An ordinary trigger moves the animator and leaves the run going; only then does COMPLETE end
    /// it. Completed is true and no jump-out trigger is set, which is how a normal end differs from
    /// a cut.
    /// </summary>
    [Fact]
    public void The_lanes_complete_trigger_ends_the_run_without_jumping_out()
    {
        var unit = Unit(Mine(), Vector3.Zero);
        var sequence = Sequence(unit);
        var (run, jumped) = Start(sequence, unit);

        _lane.OnNext("AtkChoreo_Strike");
        _rig.Game.Step();
        Assert.Equal("Strike", unit.Animator!.CurrentState!.Value.Name);
        Assert.False(run.IsCompleted);
        _lane.OnNext(UnitAttackSequence.COMPLETE);
        // The frame limit makes a run that does not end fail the test instead of hanging it.
        _rig.Game.StepUntilComplete(run, maxFrames: 5);

        Assert.True(sequence.Completed);
        Assert.False(jumped[unit]);
    }

    public enum Interruption { Knockback, GameEnd, OutOfStep }

    /// <summary>
    /// Each cause must end the run with Completed still false and the jump-out trigger set on both
    /// units, the stunned one included, although stun keeps it from choreography triggers.
    /// </summary>
    [Theory]
    [InlineData(Interruption.Knockback)]
    [InlineData(Interruption.GameEnd)]
    [InlineData(Interruption.OutOfStep)]
    public void A_knockback_the_games_end_or_falling_out_of_step_cuts_every_unit_out(Interruption interruption)
    {
        // Out of step before the run begins, so that the later switch to true is a real change the
        // run has to survive.
        _sync.InSync.Value = false;
        var mine = Unit(Mine(), Vector3.Zero);
        var stunned = Unit(Theirs(), Vector3.UnitY, stunned: true);
        var sequence = Sequence(mine, stunned);
        var (run, jumped) = Start(sequence, mine, stunned);

        // Back in step is no end: only a drop from in step to out of it is.
        _sync.InSync.Value = true;
        // Several frames, to give a wrongly ended run time to show itself.
        _rig.Game.Step(3);
        Assert.False(run.IsCompleted);

        switch (interruption)
        {
            case Interruption.Knockback: sequence.KnockbackOccured(); break;
            case Interruption.GameEnd: _rig.Signals.Fire(new GameCompleteSignal(GameCompleteState.Victory)); break;
            case Interruption.OutOfStep: _sync.InSync.Value = false; break;
        }
        _rig.Game.StepUntilComplete(run, maxFrames: 5);

        Assert.False(sequence.Completed);
        Assert.True(jumped[mine]);
        Assert.True(jumped[stunned]);
    }

    [Fact]
    public void A_stunned_unit_takes_the_bools_but_no_choreography_trigger()
    {
        var mine = Unit(Mine(), Vector3.Zero);
        var stunned = Unit(Theirs(), Vector3.UnitY, stunned: true);
        Start(Sequence(mine, stunned), mine, stunned);

        // No step follows before the asserts: an animator step could take the trigger and hide
        // whether it had been set.
        _lane.OnNext("AtkChoreo_Strike");
        Assert.True(mine.Animator!.IsTriggerSet("AtkChoreo_Strike"));
        Assert.False(stunned.Animator!.IsTriggerSet("AtkChoreo_Strike"));
        Assert.True(stunned.Animator.GetBool(UnitAttackSequence.IS_OPPOSED));
    }

    /// <summary>
    /// The attacker stands at x 100. Near is 20 across and 500 up, about 500 away; Far is 500
    /// across and 500 up, about 707 away. Far is listed first, so taking the first locator would
    /// fail.
    /// </summary>
    [Fact]
    public void A_hit_on_the_opposing_leader_reacts_at_its_lane_locator_nearest_the_attacker_and_hits_by_others_are_ignored()
    {
        var unit = Unit(Mine(), new Vector3(100, 0, 0));
        var far = _rig.Scene.CreateObject("Far").Transform;
        far.Position = new Vector3(-400, 500, 0);
        var near = _rig.Scene.CreateObject("Near").Transform;
        near.Position = new Vector3(120, 500, 0);
        var opponent = _game.Player2!.Entity;
        _leaders.Locators[opponent] = [far, near];
        var sequence = Sequence(unit);
        Start(sequence, unit);

        // The source is another minion of the same player, not a unit of this sequence, so no
        // effect may appear.
        sequence.OnDamageEvent(new DamageEvent { source = Mine(1), target = opponent });
        Assert.Empty(near.Children);
        sequence.OnDamageEvent(new DamageEvent { source = unit.Entity, target = opponent });

        var reaction = Assert.Single(near.Children);
        Assert.Equal(AVATAR.asset, reaction.SceneObject.Name);
        // The effect sits exactly on its locator, as a child without offset.
        Assert.Equal(Vector3.Zero, reaction.LocalPosition);
        Assert.Empty(far.Children);
    }

    [Fact]
    public void A_hit_reaction_is_gone_once_its_time_is_up_so_a_long_battle_does_not_pile_them_up()
    {
        var unit = Unit(Mine(), new Vector3(100, 0, 0));
        var near = _rig.Scene.CreateObject("Near").Transform;
        var opponent = _game.Player2!.Entity;
        _leaders.Locators[opponent] = [near];
        var sequence = Sequence(unit);
        Start(sequence, unit);
        sequence.OnDamageEvent(new DamageEvent { source = unit.Entity, target = opponent });
        var reaction = Assert.Single(near.Children).SceneObject;

        // The two steps reach 0.9 and then 1.1 times the effect's lifetime, so the reaction is
        // checked on both sides of its end without depending on the exact frame.
        _rig.Game.StepSeconds(UnitAttackSequence.EFFECT_SECONDS * 0.9);
        Assert.False(reaction.IsDestroyed);
        _rig.Game.StepSeconds(UnitAttackSequence.EFFECT_SECONDS * 0.2);
        Assert.True(reaction.IsDestroyed);
        Assert.Empty(near.Children);
    }

    /// <summary>
    /// A and B lie one unit to either side of the source, so the distances tie and the order of the
    /// list decides: the last one wins.
    /// </summary>
    [Fact]
    public void Among_equally_near_targets_the_later_one_is_the_closest()
    {
        var source = _rig.Scene.CreateObject("S").Transform;
        var a = _rig.Scene.CreateObject("A").Transform;
        var b = _rig.Scene.CreateObject("B").Transform;
        a.Position = new Vector3(1, 0, 0);
        b.Position = new Vector3(-1, 0, 0);
        Assert.Same(b, UnitAttackSequence.GetClosestTransform(source, [a, b]));
    }

    /// <summary>
    /// Lets an asset factory be built without any bundle. Loads report failure through the Result
    /// and do not throw, and the list of names is empty.
    /// </summary>
    private sealed class NoBundles : IAssetBundleManager
    {
        public Task<Result<T, string>> LoadAsset<T>(string assetBundleName, string assetName) where T : Platform.Bundles.Asset =>
            Task.FromResult(Result.Fail<T, string>("No bundles in this test."));
        public Task<Result<IReadOnlyList<T>, string>> LoadAssets<T>(string assetBundleName) where T : Platform.Bundles.Asset =>
            Task.FromResult(Result.Fail<IReadOnlyList<T>, string>("No bundles in this test."));
        public Task ClearAllBundles() => Task.CompletedTask;
        public Task<Result<IReadOnlyList<string>, string>> GetAllAssetBundleNames() => Task.FromResult(Result.Ok<IReadOnlyList<string>, string>([]));
        public Task UnloadAssetBundle(string assetBundleName) => Task.CompletedTask;
        public Task<Result<LoadedAssetBundle, string>> LoadAssetBundle(string assetBundleName) =>
            Task.FromResult(Result.Fail<LoadedAssetBundle, string>("No bundles in this test."));
        public Task<Result<AssetBundleManifest, string>> GetManifest() =>
            Task.FromResult(Result.Fail<AssetBundleManifest, string>("No bundles in this test."));
    }
}
