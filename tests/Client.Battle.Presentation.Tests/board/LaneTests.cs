using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Audio;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Board;

/// <summary>A lane of a composed local battle around its attacks: the charge sound, the burst and the choreography's start.</summary>
public sealed class LaneTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();
    private readonly RecordingSounds _sounds = new();

    public void Dispose() => _rig.Dispose();

    private sealed class RecordingSounds : IBattleSounds
    {
        public List<SoundFXSetting> Played { get; } = [];

        public void PlayOneShot(SoundFXSetting setting) => Played.Add(setting);
    }

    [Fact]
    public void A_lane_with_a_unit_charges_once_per_attack_shows_one_burst_per_attack_and_starts_its_choreography_before_it()
    {
        _rig.LoadBattle(GameMode.Local, extra: b => b.RegisterInstance(_sounds).As<IBattleSounds>());
        _rig.PumpUntilBoard();
        var registry = _rig.Objects.Registry!;
        var hand = _rig.PumpUntilOpeningHand();
        var charged = _rig.Resolve<CardBattleInstaller.AudioSettings>().LaneCharged;

        var lane = registry.Lanes[3];
        var slot = registry.FriendlySlots[3];
        _rig.Test.Pointer.Drag(hand.Presenters.Values.First(p => p.View.Card!.CardId == BattleRig.SOLDIER).View.SceneObject, slot.SceneObject, steps: 6);
        _rig.PumpUntil(() => slot.HasMinion(), "The soldier in the last lane");

        var attacks = new List<int>();
        using var attackWatch = _rig.Processor.GetObservable<PostLaneAttackEvent>().Where(e => lane.IsEntityEqual(e.lane?.Entity))
            .Subscribe(_ => attacks.Add(_rig.Resolve<Client.Foundation.Battle.Client>().Clock.Frame));
        var choreographies = new List<int>();
        using var choreographyWatch = lane.AttackStarted.Subscribe(_ => choreographies.Add(lane.Lane!.TimeRemaining));
        var bursts = 0;
        var charges = 0;
        var wasCharged = lane.HasCharged;
        using var frames = _rig.Test.Host.AddSystem(Platform.Hosting.FramePhase.LateUpdate, _ =>
        {
            bursts = Math.Max(bursts, lane.SceneObject.GetComponentsInChildren<LaneAttackBurstView>().Count);
            if (lane.HasCharged && !wasCharged) charges++;
            wasCharged = lane.HasCharged;
        });
        int soundsBefore = _sounds.Played.Count(s => ReferenceEquals(s, charged));
        _rig.PumpUntil(() => attacks.Distinct().Count() >= 2, "Two attacks of the lane");
        _rig.Test.Step(2);

        // One charge per attack however many frames the last second lasts, and a burst at each, whatever its targets.
        Assert.Equal(2, charges);
        Assert.True(_sounds.Played.Count(s => ReferenceEquals(s, charged)) - soundsBefore >= charges);
        // A burst lives less than half a second: more than one at once would be one per target.
        Assert.Equal(1, bursts);
        Assert.All(choreographies, remaining => Assert.True(remaining <= AttackStart.START_LANE_ATTACK_TIME, $"choreography with {remaining} frames left"));
        Assert.NotEmpty(choreographies);
    }

    [Fact]
    public void A_slot_s_taunt_marker_shows_while_the_slot_is_taunted_and_goes_when_the_taunt_ends_on_either_side()
    {
        _rig.LoadBattle(GameMode.Local);
        _rig.PumpUntilBoard();
        var registry = _rig.Objects.Registry!;
        _rig.PumpUntil(() => registry.Lanes.All(l => l.Lane != null), "The lanes bound to the game");
        var lane = registry.Lanes[2];
        var friendly = registry.FriendlySlots[2].Slot!;
        var opposing = registry.OpponentSlots[2].Slot!;
        _rig.Test.Step();
        Assert.False(lane.FriendlySlotTauntVFX!.ActiveSelf);
        Assert.False(lane.OpposingSlotTauntVFX!.ActiveSelf);

        // A taunt whose source is not opposite the slot: only that slot's side shows it, from the next frame on.
        var taunt = new TarvikLib.Id(9001);
        opposing.Taunt(taunt, false);
        _rig.Test.Step();
        Assert.False(lane.FriendlySlotTauntVFX.ActiveSelf);
        Assert.True(lane.OpposingSlotTauntVFX.ActiveSelf);
        _rig.Test.Step(3);
        Assert.True(lane.OpposingSlotTauntVFX.ActiveSelf);

        friendly.Taunt(taunt, false);
        opposing.Untaunt(taunt);
        _rig.Test.Step();
        Assert.True(lane.FriendlySlotTauntVFX.ActiveSelf);
        Assert.False(lane.OpposingSlotTauntVFX.ActiveSelf);

        // A slot that stands opposite one of its taunters takes summons again: its marker goes.
        friendly.Taunt(new TarvikLib.Id(9002), true);
        _rig.Test.Step();
        Assert.False(lane.FriendlySlotTauntVFX.ActiveSelf);
        Assert.False(lane.OpposingSlotTauntVFX.ActiveSelf);
    }
}
