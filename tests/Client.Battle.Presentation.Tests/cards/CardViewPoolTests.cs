/*
 * Spawns and returns card views through their pools and checks what each spawn resets and each
 * return ends. The first two tests use RecordingPool, whose template carries RecordingPart
 * components that note every call in one shared log. The others use CardViewRig's real card
 * templates to check pool binding and what a reused view shows.
 */
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Icons;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Pools;
using Platform.Scenes;
using Platform.Testing;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards;

/// <summary>Card views handed out by their pools: every part re-initialised per spawn, its subscriptions ended by the return.</summary>
public sealed class CardViewPoolTests : IDisposable
{
    private readonly TestHost _game = TestHost.Headless();
    private readonly SampleCards _cards = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A part that records each spawn's entity and counts the returns its recycle stream reports.</summary>
    private sealed class RecordingPart : SceneComponent, IEntityPoolHandler
    {
        /// <summary>
        /// Grows by one entry per spawn and is not cleared on return, so Single() on it holds only
        /// for a view spawned once.
        /// </summary>
        public List<(string Part, Entity Entity)> Calls { get; } = [];

        public string Label { get; set; } = "";

        /// <summary>
        /// Replaced by one list common to all parts of the pool, which is what makes the order
        /// between parts visible.
        /// </summary>
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Goes up once per spawn that has been returned.
        /// </summary>
        public int Returns { get; private set; }

        public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
        {
            Calls.Add((Label, entity));
            Log.Add(Label);
            // As every part does: this spawn's subscriptions end with its return.
            recycleObservable.Take(1).Subscribe(_ => Returns++);
        }
    }

    /// <summary>
    /// Binds a pool of one view with three recording parts: on the root, on an active child and on
    /// an inactive child. The log is returned beside the pool so that a test can read the order of
    /// the calls.
    /// </summary>
    private (CardView.Pool Pool, List<string> Log) RecordingPool()
    {
        var log = new List<string>();
        var template = new ObjectTemplate("Recorded", b =>
        {
            b.Add<CardView>();
            b.Add<RecordingPart>().Label = "root";
            b.Add<RecordingPart>(b.Child("first")).Label = "first";
            var inactive = b.Child("inactive");
            b.Add<RecordingPart>(inactive).Label = "inactive";
            inactive.SetActive(false);
            // Runs after all parts are added, since it reaches only those that exist by then.
            // Inactive ones are included, or the third part would write to a list of its own.
            foreach (var part in b.Root.GetComponentsInChildren<RecordingPart>(includeInactive: true)) part.Log = log;
        });
        // The initial size is 1, yet one test holds two views at once, so the pool has to grow on
        // demand.
        var scene = _game.LoadScene(new Platform.SceneManagement.SceneDefinition("Pool"),
            extraBindings: b => CardView.Pool.Bind(b, "Recorded", template, 1));
        return (CardViewRig.Pool(scene, "Recorded"), log);
    }

    /// <summary>
    /// The order is the rule here: the root's part, then the children in the order they were added.
    /// The inactive child must be reached too, and each part gets the entity once.
    /// </summary>
    [Fact]
    public void A_spawn_sets_the_card_and_re_initialises_every_part_own_first_then_descendants_inactive_ones_too()
    {
        var (pool, log) = RecordingPool();
        var card = _cards.Titled("Thornback Boar");

        var view = pool.Spawn(card);

        Assert.Same(card, view.Card);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(["root", "first", "inactive"], log);
        Assert.All(view.GetComponentsInChildren<RecordingPart>(includeInactive: true), p => Assert.Same(card.Entity, p.Calls.Single().Entity));
    }

    /// <summary>
    /// Two views are out and one is returned, so only its part may count. The same view is then
    /// spawned and returned again: the count goes from 1 to 2, and would reach 3 if the first
    /// spawn's subscription were still alive.
    /// </summary>
    [Fact]
    public void A_returned_view_s_recycle_stream_fires_for_it_alone_and_the_next_spawn_starts_fresh()
    {
        var (pool, _) = RecordingPool();
        var first = pool.Spawn(_cards.Titled("Thornback Boar"));
        var other = pool.Spawn(_cards.Titled("Bramble Ward"));
        var firstPart = first.GetComponent<RecordingPart>()!;
        var otherPart = other.GetComponent<RecordingPart>()!;

        pool.Despawn(first);

        Assert.Equal(1, firstPart.Returns);
        Assert.Equal(0, otherPart.Returns);
        Assert.False(first.SceneObject.ActiveSelf);
        // The card stays named while the view rests.
        Assert.Equal("Thornback Boar", first.Card!.Entity.GetComponent<Definition>()!.Title);

        var again = pool.Spawn(_cards.Titled("Brass Sentry"));
        // The returned view is reused, which is why firstPart can still be read below.
        Assert.Same(first, again);
        pool.Despawn(again);
        // One return per spawn: the first spawn's subscription ended with its own return.
        Assert.Equal(2, firstPart.Returns);
        Assert.Equal(0, otherPart.Returns);
    }

    [Fact]
    public void Pools_are_bound_by_id_with_their_initial_size()
    {
        using var rig = CardViewRig.Headless();
        var scene = rig.LoadCardScene();

        var full = CardViewRig.Pool(scene, CardViewRig.FULL_POOL);
        var mini = CardViewRig.Pool(scene, CardViewRig.MINI_POOL);

        Assert.NotSame(full, mini);
        // Read before the spawns, since each spawn takes a view out of the resting ones.
        Assert.Equal(2, full.NumInactive);
        Assert.Equal("FullCard", rig.Spawn(full, rig.Cards.Titled("Thornback Boar")).Name);
        Assert.Equal("MiniCard", rig.Spawn(mini, rig.Cards.Titled("Thornback Boar")).Name);
    }

    /// <summary>
    /// One view shows a minion and then a spell, so whatever the minion switched on must be
    /// switched off by the next spawn.
    /// </summary>
    [Fact]
    public void A_minion_shows_its_stats_species_and_summon_icons_and_a_spell_hides_them()
    {
        using var rig = CardViewRig.Headless();
        var pool = CardViewRig.Pool(rig.LoadCardScene(), CardViewRig.FULL_POOL);
        var view = rig.Spawn(pool, rig.Cards.Titled("Thornback Boar"));

        var attack = view.GetComponentInChildren<AttackView>()!;
        var health = view.GetComponentInChildren<HealthView>()!;
        var species = view.GetComponent<CardSpeciesView>()!.SpeciesLabel!;
        var type = view.GetComponent<CardTypeView>()!;
        // The expected numbers come from the card's own components, so changed card data does not
        // break the test.
        var boar = rig.Cards.Titled("Thornback Boar").Entity;
        Assert.Equal(boar.GetComponent<Attack>()!.Power.ToString(), attack.AmountLabel!.Text);
        Assert.Equal(boar.GetComponent<Health>()!.Current.ToString(), health.AmountLabel!.Text);
        Assert.Equal("Beast", species.Text);
        Assert.True(species.SceneObject.ActiveSelf);
        Assert.True(type.Summons.Single().ActiveSelf);
        Assert.False(type.Spells.Single().ActiveSelf);

        pool.Despawn(view);
        var spell = rig.Spawn(pool, rig.Cards.Titled("Bramble Ward"));

        // The labels and icons were fetched from the first view. The checks below mean something
        // only if the spell is shown by that same view.
        Assert.Same(view, spell);
        Assert.False(attack.SceneObject.ActiveSelf);
        Assert.False(health.SceneObject.ActiveSelf);
        Assert.False(species.SceneObject.ActiveSelf);
        Assert.False(type.Summons.Single().ActiveSelf);
        Assert.True(type.Spells.Single().ActiveSelf);
    }
}
