using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Choreography;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Units;
using Client.Foundation.Settings;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Scene;

/// <summary>
/// A short local battle composed as the battle scene composes it, headless on a fixed step with a fixed seed, played by
/// the model as a drop would play it, and presented from its opening to its end panel and the splash.
/// </summary>
public sealed class WholeBattleTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_short_local_battle_is_presented_from_its_opening_through_summons_attacks_and_deaths_to_its_result_and_the_splash()
    {
        _rig.LoadBattle(GameMode.Local);
        var settings = _rig.Resolve<BattleSettings>();
        settings.gameLength = 50f;
        settings.gameStartDelay = 1f;
        settings.manaRegen = [1.5f, 1.5f];
        _rig.PumpUntilBoard();

        var ended = false;
        var summons = 0;
        var deaths = 0;
        var knockbacks = 0;
        var attacks = new List<IUnitAttackSequence>();
        using var watches = new CompositeDisposable();
        _rig.Processor.GetObservable<EndGameEvent>().Subscribe(_ => ended = true).AddTo(watches);
        _rig.Processor.GetObservable<SummonEvent>().Subscribe(_ => summons++).AddTo(watches);
        _rig.Processor.GetObservable<DeathEvent>().Subscribe(_ => deaths++).AddTo(watches);
        _rig.Processor.GetObservable<KnockbackEvent>().Subscribe(_ => knockbacks++).AddTo(watches);
        _rig.PumpUntilStarted();
        var registry = _rig.Objects.Registry!;
        foreach (var lane in registry.Lanes) lane.AttackStarted.Subscribe(attacks.Add).AddTo(watches);
        var me = _rig.Players.FriendlyPlayer.Value!;
        var interact = _rig.Resolve<Client.Battle.Control.Interaction.CardInteractModel>();

        for (var frames = 0; !ended; frames += 10)
        {
            Assert.True(frames < 20_000, "The battle did not end.");
            _rig.Test.Step(10);
            var mana = (int)me.Entity.GetComponent<Mana>()!.Current;
            var card = me.Entity.GetComponent<Tarvik.Hand>()!.Playable.Select(c => c.GetComponent<Card>()!)
                .FirstOrDefault(c => c.Entity.GetComponent<Minion>() != null && c.EffectiveCost <= mana);
            // A minion that arrives facing one of the computer's late in its lane's countdown knocks the lane's attack back.
            bool Late(SlotComponent s) =>
                registry.FetchLaneOfSlot(s.SlotEntity)?.Lane is { } l && l.TimeRemaining is > 45 and < 150 && l.Slots.Values.Any(o => o.Minion != null);
            var open = registry.FriendlySlots.Where(s => !s.HasMinion()).ToList();
            // Two lanes are filled at once; the others only late in a countdown, so that some arrival knocks one back.
            var slot = open.FirstOrDefault(Late) ?? (open.Count > 2 ? open[0] : null);
            if (card == null || slot?.SlotEntity == null) continue;
            interact.Drag(card, System.Numerics.Vector2.Zero);
            interact.TryPlayingCardAt(slot.SlotEntity);
            interact.Drag(null, System.Numerics.Vector2.Zero);
        }

        var end = _rig.Objects.Overlays!.SceneObject.GetComponentInChildren<GameEndPresenter>()!;
        _rig.PumpUntil(() => end.Result != null, "The result", failOnError: false);

        Assert.True(summons >= 2, $"{summons} summons");
        Assert.NotEmpty(attacks);
        Assert.All(attacks, a => Assert.IsType<UnitAttackSequence>(a));
        // The lane animation's events end an attack it plays through: the choreography completes rather than being cut.
        Assert.Contains(attacks.OfType<UnitAttackSequence>(), a => a.Completed == true);
        Assert.True(deaths > 0, "No death was shown.");
        Assert.True(knockbacks > 0, "No knockback was shown.");
        Assert.True(end.EndPanel!.ActiveSelf);
        Assert.NotNull(end.Result);

        end.OnContinue();
        end.OnContinue();
        _rig.PumpUntil(() => end.Leaving!.IsCompleted, "The splash", failOnError: false);
        Assert.Single(_rig.Test.Project.Scenes.LoadedScenes, s => s.Name == "SplashScene");
    }
}
