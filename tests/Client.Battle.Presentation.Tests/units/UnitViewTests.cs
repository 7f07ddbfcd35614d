/*
 * Plays local battles on a headless rig to check how a unit's view follows its minion. StartBattle
 * must come first, because it fills the hand that Summon searches; Summon drags a card to a lane
 * and returns the view of the unit that arrives. From there a test lets the battle run while a
 * frame watcher records the view, or publishes events and drives the pool or the interaction model
 * itself. The results are read from the animator's flags, the skeleton, the opacity and the
 * interaction model.
 */
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Rigs;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Units;
using Client.Foundation.Settings;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Units;

/// <summary>Unit views of a composed local battle: taunt and forms, and a recycled view that hears nothing more.</summary>
public sealed class UnitViewTests : IDisposable
{
    // A 4-mana 2/5 with Taunt: while it stands, the opponent's minions can only be summoned opposite it.
    private const string WARDEN = "VAN614";

    private readonly BattleRig _rig = BattleRig.Headless();
    /// <summary>
    /// Set by StartBattle; null until then, so Summon cannot be called earlier.
    /// </summary>
    private PlayerHandPresenter _hand = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The deck must be in place before the battle is loaded, and the board must stand before the
    /// opening hand is awaited.
    /// </summary>
    private void StartBattle(params string[] deck)
    {
        _rig.User.Decks[0] = new Client.Foundation.Decks.Deck { cards = [.. deck] };
        _rig.LoadBattle(GameMode.Local);
        _rig.PumpUntilBoard();
        _hand = _rig.PumpUntilOpeningHand();
    }

    /// <summary>
    /// The card must already be in the hand, since it is looked up before the wait for mana and
    /// First throws when it is missing. The lane should be empty: a minion already in the slot
    /// would satisfy the last wait, and its unit would be returned instead.
    /// </summary>
    private BattleUnitViewController Summon(string id, int lane)
    {
        var registry = _rig.Objects.Registry!;
        var mana = _rig.Players.FriendlyPlayer.Value!.Entity.GetComponent<Mana>()!;
        var view = _hand.Presenters.Values.Select(p => p.View).First(v => v.Card!.CardId == id);
        // Mana is compared in whole points, so 3.9 does not yet pay for a card that costs 4.
        _rig.PumpUntil(() => (int)mana.Current >= view.Card!.EffectiveCost, $"Mana for {id}");
        var slot = registry.FriendlySlots[lane];
        _rig.Test.Pointer.Drag(view.SceneObject, slot.SceneObject, steps: 6);
        // The minion and its view are awaited together, because the slot can hold a minion for
        // which the registry has no unit yet.
        _rig.PumpUntil(() => slot.HasMinion() && registry.FetchBattleUnit(slot.Slot!.Minion!.Entity) != null, $"The unit of {id}");
        return registry.FetchBattleUnit(slot.Slot!.Minion!.Entity)!;
    }

    [Fact]
    public void A_unit_with_taunt_taunts_while_unopposed_and_stops_when_an_opponent_arrives_opposite()
    {
        StartBattle(WARDEN, BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BEAST, WARDEN, BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BEAST, WARDEN, BattleRig.SOLDIER);
        var registry = _rig.Objects.Registry!;
        var mana = _rig.Players.FriendlyPlayer.Value!.Entity.GetComponent<Mana>()!;
        // Mana is awaited before the lane is chosen, not after: the opponent goes on playing
        // meanwhile and could fill a lane picked too early. Summon's own wait for mana then has
        // little or nothing left to do.
        _rig.PumpUntil(() => (int)mana.Current >= 4, "Mana for the warden");
        var lane = Enumerable.Range(0, 4).First(i => !registry.OpponentSlots[i].HasMinion());
        var opposite = registry.OpponentSlots[lane];
        var mine = registry.FriendlySlots[lane];
        var seen = new List<(bool Opposed, bool Taunting)>();
        // From the first frame the warden's unit stands, whatever comes opposite it then.
        using var frames = _rig.Test.Host.AddSystem(Platform.Hosting.FramePhase.LateUpdate, _ =>
        {
            if (mine.Slot?.Minion is { } minion && registry.FetchBattleUnit(minion.Entity)?.Animator is { } animator)
                seen.Add((opposite.HasMinion(), animator.GetBool(BattleUnitViewController.IS_TAUNTING)));
        });
        var warden = Summon(WARDEN, lane);
        Assert.True(warden.HasTaunt());
        // The watcher's last entry must show the opponent too, so the warden's view has been
        // recorded with a minion opposite it.
        _rig.PumpUntil(() => opposite.HasMinion() && seen.Count > 0 && seen[^1].Opposed, "An opponent's minion opposite the warden");
        _rig.Test.Step(2);
        // Taunting while nothing stood opposite, and no more once something does.
        Assert.Contains((false, true), seen);
        // Opposed and no longer taunting, read after two more frames so that the view has had time
        // to react.
        Assert.Equal((true, false), seen[^1]);
        // The opponent's unit faces the other way.
        var foe = _rig.Objects.Registry!.FetchBattleUnit(opposite.Slot!.Minion!.Entity);
        // The slot may have its minion before the unit exists, so the lookup is repeated until it
        // finds one.
        _rig.PumpUntil(() => (foe = _rig.Objects.Registry!.FetchBattleUnit(opposite.Slot!.Minion!.Entity)) != null, "The opponent's unit");
        Assert.False(foe!.Animator!.GetBool(BattleUnitViewController.IS_FRIENDLY));
        Assert.True(foe.Skeleton!.Transform.LocalScale.X < 0);
        Assert.True(warden.Skeleton!.Transform.LocalScale.X > 0);
    }

    [Fact]
    public void Of_two_active_forms_the_later_one_wins_the_first_is_applied_at_once_and_a_change_waits_for_the_transform()
    {
        StartBattle(WARDEN, BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BEAST, WARDEN, BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BEAST, WARDEN, BattleRig.SOLDIER);
        var placed = Summon(WARDEN, 1);
        // Taunt is listed twice and the warden has it, so "Shield" and "Wall" both apply and the
        // later one, "Wall", must win. It has no Strikethrough, which is why the second settings
        // below fall back to "Plain".
        var twoForms = new MinionRigSettings
        {
            UnitForm = "Plain",
            transformingUnitFormData = [new(GainableForms.Taunt, "Shield"), new(GainableForms.Strikethrough, "Spear"), new(GainableForms.Taunt, "Wall")],
        };
        // A fresh view of the warden, as the pool hands one out: no form yet, so the first is applied at once.
        var pool = _rig.Resolve<BattleUnitViewController.Pool>();
        // Assigned inside the Invoke callback, which has to have run before the assertions read
        // it.
        BattleUnitViewController warden = null!;
        _rig.Test.Host.Invoke(() =>
        {
            warden = pool.Spawn(placed.Card!);
            warden.Init(twoForms);
            return warden.PlaySpawnAnimation();
        });
        Assert.Equal("Wall", warden.UnitForm);
        Assert.Equal("Wall", warden.SkeletonAnimationData!.prefix);
        // The first form goes straight to the skeleton's prefix, without a transform and with
        // nothing left pending.
        Assert.False(warden.Animator!.IsTriggerSet(BattleUnitViewController.ON_TRANSFORM));
        Assert.Equal("", warden.PendingForm);

        _rig.Test.StepSeconds(2);
        // A later change waits for the transform state: the rig's forms give way to another while the prefix stays.
        var otherForms = new MinionRigSettings { UnitForm = "Plain", transformingUnitFormData = [new(GainableForms.Strikethrough, "Spear")] };
        _rig.Test.Host.Invoke(() =>
        {
            warden.Init(otherForms);
            return Task.CompletedTask;
        });
        // UnitForm changes at once, but the skeleton keeps the prefix "Wall" until the transform
        // has run; PendingForm holds "Plain" for that time.
        Assert.Equal("Plain", warden.UnitForm);
        Assert.Equal("Plain", warden.PendingForm);
        Assert.Equal("Wall", warden.SkeletonAnimationData!.prefix);
        Assert.True(warden.Animator!.IsTriggerSet(BattleUnitViewController.ON_TRANSFORM));
        // Two seconds let the animator reach the transform, which hands the pending form to the
        // skeleton and clears it.
        _rig.Test.StepSeconds(2);
        Assert.Equal("Plain", warden.SkeletonAnimationData!.prefix);
        Assert.Equal("", warden.PendingForm);
    }

    /// <summary>
    /// Both rows begin with a stun; the second event either repeats it, and the effect stays, or
    /// lifts it, and the effect goes.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_stun_shows_on_the_unit_and_a_second_stun_keeps_it_while_an_unstun_ends_it(bool first, bool second)
    {
        StartBattle(BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BLESSING, BattleRig.BEAST, BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BLESSING, BattleRig.BEAST, BattleRig.SOLDIER, BattleRig.BEAST);
        var soldier = Summon(BattleRig.SOLDIER, 3);
        var dispatcher = _rig.Resolve<Client.Foundation.Battle.Client>().Dispatcher;
        // No frame is stepped before the assertions, so the view has to react within Publish
        // itself.
        dispatcher.Publish(new StunChangeEvent { target = soldier.Entity, stunned = first });
        Assert.True(soldier.Animator!.GetBool(BattleUnitViewController.IS_STUNNED));
        Assert.True(soldier.Animator.IsTriggerSet(BattleUnitViewController.ON_STUN));
        Assert.True(soldier.StunEffectObject!.ActiveSelf);
        _rig.Test.Step();
        dispatcher.Publish(new StunChangeEvent { target = soldier.Entity, stunned = second });
        Assert.Equal(second, soldier.Animator.GetBool(BattleUnitViewController.IS_STUNNED));
        Assert.Equal(second, soldier.StunEffectObject.ActiveSelf);
        Assert.True(soldier.Animator.IsTriggerSet(BattleUnitViewController.STUN_CHANGED));
    }

    [Fact]
    public void A_unit_fades_in_as_it_arrives_and_a_touch_held_on_it_inspects_its_card_until_the_release()
    {
        StartBattle(BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BLESSING, BattleRig.BEAST, BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BLESSING, BattleRig.BEAST, BattleRig.SOLDIER, BattleRig.BEAST);
        var registry = _rig.Objects.Registry!;
        var slot = registry.FriendlySlots[2];
        var alphas = new List<float>();
        // Watching starts before the summon, so that the first opacity recorded belongs to the
        // unit's first frame and not to one where the fade is already over.
        using var frames = _rig.Test.Host.AddSystem(Platform.Hosting.FramePhase.LateUpdate, _ =>
        {
            if (slot.Slot?.Minion is { } minion && registry.FetchBattleUnit(minion.Entity)?.CanvasGroup is { } group) alphas.Add(group.Alpha);
        });
        var soldier = Summon(BattleRig.SOLDIER, 2);
        _rig.Test.StepSeconds(0.5);
        Assert.True(alphas[0] < 0.5f, $"first seen at opacity {alphas[0]}");
        Assert.Equal(1f, alphas[^1]);

        var interact = _rig.Resolve<CardInteractModel>();
        var inspected = new List<Card?>();
        // Subscribed before the touch, because the inspected card is null again after the release
        // and only the recorded values show that it was set.
        using var watch = interact.InspectingCard.Subscribe(inspected.Add);
        _rig.Test.Pointer.Hold(soldier.SceneObject, 0.6);
        Assert.Contains(soldier.Card, inspected);
        _rig.Test.Step(2);
        Assert.Null(interact.TouchingCard.Value);
        Assert.Null(interact.InspectingCard.Value);
    }

    [Fact]
    public void After_its_recycling_a_view_hears_nothing_of_its_old_minion_and_takes_no_drop()
    {
        StartBattle(BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BLESSING, BattleRig.BEAST, BattleRig.SOLDIER, BattleRig.OMEN, BattleRig.BLESSING, BattleRig.BEAST, BattleRig.SOLDIER, BattleRig.BEAST);
        var soldier = Summon(BattleRig.SOLDIER, 0);
        // Read before the despawn, so the events below can still be aimed at the minion the view
        // used to show.
        var old = soldier.Entity!;
        var pool = _rig.Resolve<BattleUnitViewController.Pool>();
        _rig.Test.Host.Invoke(() =>
        {
            pool.Despawn(soldier);
            return Task.CompletedTask;
        });
        Assert.False(soldier.SceneObject.ActiveSelf);
        var dispatcher = _rig.Resolve<Client.Foundation.Battle.Client>().Dispatcher;
        // Clears any hurt trigger left from the battle, so that one found set below could only
        // come from the event published here.
        soldier.Animator!.ResetTrigger(BattleUnitViewController.ON_HURT);
        dispatcher.Publish(new DamageEvent { target = old });
        dispatcher.Publish(new StunChangeEvent { target = old, stunned = true });
        Assert.False(soldier.Animator.IsTriggerSet(BattleUnitViewController.ON_HURT));
        Assert.False(soldier.IsStunned);
        // A blessing is a card that can be dropped on a friendly unit, so dragging it would be a
        // reason for a live view to open its drop zone.
        var blessing = _hand.Presenters.Values.Select(p => p.View).First(v => v.Card!.CardId == BattleRig.BLESSING).Card!;
        _rig.Resolve<CardInteractModel>().Drag(blessing, System.Numerics.Vector2.Zero);
        Assert.False(soldier.DropZone!.SceneObject.ActiveSelf);
        // Ends the drag, so no card is left held when the rig is disposed.
        _rig.Resolve<CardInteractModel>().Drag(null, System.Numerics.Vector2.Zero);
    }
}
