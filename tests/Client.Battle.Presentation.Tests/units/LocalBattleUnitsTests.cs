using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Support;
using Client.Battle.Presentation.Units;
using Client.Foundation.Settings;
using Platform.SceneManagement;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Units;

/// <summary>
/// A local battle composed as the scene composes it, fixed by its seeds and stepped on the manual host's clock: the
/// user's cards dragged through the input source, the computer opponent playing its own. Summons, damage, a buff and
/// deaths show on the units of the minions they happen to, and the pools hand out nothing more once the scene is gone.
/// </summary>
public sealed class LocalBattleUnitsTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Summons_damage_a_buff_and_deaths_show_on_the_right_units_and_the_pools_are_empty_after_the_scene()
    {
        _rig.LoadBattle(GameMode.Local);
        _rig.PumpUntilBoard();
        var registry = _rig.Objects.Registry!;
        var hurt = new List<string>();
        var buffed = new List<string>();
        var died = new List<(Entity Minion, BattleUnitViewController? Unit)>();
        var mirrored = new List<(bool Friendly, bool Shown)>();
        using var watches = new CompositeDisposable();
        // Each unit is watched from the frame it is first seen.
        var watched = new HashSet<BattleUnitViewController>();
        void WatchNewUnits()
        {
            foreach (var unit in registry.Lanes.SelectMany(l => l.Units).Where(u => u.Entity != null && watched.Add(u)).ToList())
            {
                var entity = unit.Entity!;
                // As targeted events, after the event broadcaster (subscribed with the scene) has run the unit's handlers.
                _rig.Processor.GetObservable<TargetedEvent>().OfType<TargetedEvent, DamageEvent>().Where(e => e.target == entity)
                    .Subscribe(e => hurt.Add($"{e.target}:{registry.FetchBattleUnit(e.target) == unit}:{unit.Animator!.IsTriggerSet(BattleUnitViewController.ON_HURT)}"))
                    .AddTo(watches);
                _rig.Processor.GetObservable<TargetedEvent>().OfType<TargetedEvent, AddEnchantmentEvent>().Where(e => e.target == entity && e.enchantment is { Beneficial: true })
                    .Subscribe(e => buffed.Add($"{e.target}:{unit.Animator!.IsTriggerSet(BattleUnitViewController.ON_BUFF)}"))
                    .AddTo(watches);
            }
        }
        _rig.Test.Host.AddSystem(Platform.Hosting.FramePhase.Update, _ => WatchNewUnits()).AddTo(watches);
        _rig.Processor.GetObservable<DeathEvent>().Where(e => e.target?.GetComponent<Minion>() != null)
            .Subscribe(e => died.Add((e.target!, registry.FetchBattleUnit(e.target)))).AddTo(watches);

        var hand = _rig.PumpUntilOpeningHand();

        // The soldier into the first lane, then the blessing on it.
        var soldierSlot = registry.FriendlySlots[0];
        var board = registry.SceneObject;
        _rig.Test.Pointer.Drag(Card(hand, BattleRig.SOLDIER).SceneObject, soldierSlot.SceneObject, steps: 6);
        // The spawn timer stands at the slot from the cast until the minion arrives.
        _rig.PumpUntil(() => board.GetComponentInChildren<SpawnTimerView>() != null, "The spawn timer");
        var timer = board.GetComponentInChildren<SpawnTimerView>()!;
        Assert.Equal(soldierSlot.GetEffectPosition(), timer.Transform.Position);
        _rig.PumpUntil(() => soldierSlot.HasMinion() && registry.FetchBattleUnit(soldierSlot.Slot!.Minion!.Entity) != null, "The soldier's unit");
        var soldier = registry.FetchBattleUnit(soldierSlot.Slot!.Minion!.Entity)!;
        Assert.Same(soldier.SceneObject, registry.FetchSceneObject(soldier.Entity));
        Assert.True(soldier.Animator!.GetBool(BattleUnitViewController.IS_FRIENDLY));
        var mana = _rig.Players.FriendlyPlayer.Value!.Entity.GetComponent<Mana>()!;
        _rig.PumpUntil(() => (int)mana.Current >= 2, "Mana for the blessing");
        _rig.Test.Pointer.Drag(Card(hand, BattleRig.BLESSING).SceneObject, soldier.SceneObject, steps: 6);
        _rig.PumpUntil(() => buffed.Any(b => b.StartsWith(soldier.Entity!.ToString()!, StringComparison.Ordinal)), "The blessing");
        Assert.All(buffed, line => Assert.EndsWith(":True", line));

        // The opponent's minions come in mirrored; lanes attack; units take damage and die.
        _rig.PumpUntil(() => died.Count > 0 && hurt.Count > 0, "Damage and a death");
        Assert.All(hurt, line => Assert.EndsWith(":True:True", line));
        foreach (var unit in registry.Lanes.SelectMany(l => l.Units))
            Assert.Equal(_rig.Players.IsFriendly(unit.Entity!), unit.Animator!.GetBool(BattleUnitViewController.IS_FRIENDLY));
        var (minion, dying) = died[0];
        Assert.NotNull(dying);
        Assert.Equal(minion, dying.Entity);
        Assert.True(dying.IsDying);
        Assert.True(dying.Animator!.GetBool(BattleUnitViewController.IS_DEAD));
        // The dead minion's presentation tasks are chained: closed, its sequence ends once its death has played.
        Assert.True(_rig.Resolve<IBehaviorEventBroadcaster>().TryGetSequence(minion, out var sequence));
        // The game's end waits for the leaders' chains through the same broadcaster.
        Assert.Same(_rig.Resolve<IBehaviorEventBroadcaster>(), _rig.Resolve<Presentation.GameEnd.ILeaderPresentations>());
        sequence.Dispose();
        _rig.PumpUntil(() => !dying.SceneObject.ActiveSelf, "The dead unit's return to its pool");
        _rig.PumpUntil(() => sequence.Task.IsCompleted, "The end of the dead minion's presentation");
        Assert.Equal(1, dying.BurstsShown);
        Assert.True(timer.IsDestroyed);
        Assert.Null(registry.FetchBattleUnit(minion));

        // The opponent's cards fly in and go back to their pool.
        var boardPresenter = registry.SceneObject.GetComponent<Presentation.Board.BoardPresenter>()!;
        var flyIns = 0;
        using var castWatch = _rig.Processor.GetObservable<CastCardEvent>().Where(c => c.deckCard?.GetComponent<Minion>() != null && !_rig.Players.IsFriendly(c.deckCard))
            .Subscribe(_ => flyIns++);
        _rig.PumpUntil(() => flyIns > 0 && boardPresenter.FlyingCards.Count == 1, "An opponent's card flying in");
        var flying = boardPresenter.FlyingCards.Single();
        _rig.Test.StepSeconds(1);
        Assert.False(flying.SceneObject.ActiveSelf && boardPresenter.FlyingCards.Contains(flying), "the opponent's card is still shown a second after its cast");

        var units = _rig.Resolve<BattleUnitViewController.Pool>();
        var cardPools = BattleTemplatesInstaller.CardPools.Select(p => _rig.Container.ResolveKeyed<CardView.Pool>(p.Id)).ToList();
        Assert.True(units.NumActive > 0 || cardPools.Any(p => p.NumActive > 0));
        _rig.Test.LoadScene("GameLobbyScene", LoadSceneMode.Single);
        _rig.Test.Step(2);
        Assert.Equal(0, units.NumActive);
        Assert.All(cardPools, pool => Assert.Equal(0, pool.NumActive));
    }

    private static CardView Card(PlayerHandPresenter hand, string id) => hand.Presenters.Values.Select(p => p.View).First(v => v.Card!.CardId == id);
}
