/*
 * Checks that a BattleEngine puts its services together correctly and shares none of them with
 * another engine. Two tests run real battles from NewBattle, which loads the content files,
 * creates the game and readies it; the others build a bare engine with no card definitions and an
 * empty keyword list. Entity ids are the main evidence: every engine counts from 1 in order of
 * creation, so an expected id also states how many entities were made before it. ScopeProbe
 * records what a component is given on injection, which lets the scope tests compare containers
 * and owners.
 */
using Engine.Testing.Battles;
using Qoz;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.CompositionRoot;

public class EngineCompositionTests
{
    /// <summary>
    /// The first four ids are the four different cards. An opening hand holds four, so the cards
    /// the tests cast by id are there from the start, for the reversed list as well.
    /// </summary>
    private static readonly string[] DECK =
        { "VAN607", "VAN112", "VAN245", "VAN318", "VAN607", "VAN112", "VAN245", "VAN318", "VAN607", "VAN112" };

    private static IReadOnlyDictionary<string, string> ContentCards() =>
        new CardDefinitionsFactory(Path.Combine(AppContext.BaseDirectory, "content", "cards")).Create();

    private static string ContentKeywords() =>
        new KeywordsFactory(Path.Combine(AppContext.BaseDirectory, "content", "keywords", "keywords.json")).Create();

    /// <summary>
    /// Everything except the seed is constant, including the game id and the ready time, so two
    /// battles with equal seeds start from equal input. CreateGame has to come before ReadyGame.
    /// </summary>
    private static BattleEngine NewBattle(int seed)
    {
        var engine = new BattleEngine(seed, ContentCards(), keywordDefinitions: ContentKeywords());
        engine.Actions.CreateGame(
            new Guid("0b6f3b5e-8c1e-4d0a-9f2b-6a7c8d9e0f11"),
            TestBattle.Info(11, "ann", DECK),
            TestBattle.Info(22, "bob", DECK.Reverse()));
        engine.Actions.ReadyGame(1_700_000_000_000);
        return engine;
    }

    private static Entity SlotOf(BattleEngine engine, Entity player, int lane) =>
        engine.Game.lanes[lane].GetSlot(player).Entity;

    /// <summary>
    /// Takes the first match, as the deck holds duplicates, and throws InvalidOperationException
    /// when the card is not in the hand.
    /// </summary>
    private static Entity HandCard(Entity player, string cardId) =>
        player.GetComponent<Hand>()!.Cards.Select(card => card.Entity)
            .First(card => card.GetComponent<Card>()!.CardId == cardId);

    /// <summary>A minion into the player's slot of the lane, a spell (no lane) at no target.</summary>
    private static void Cast(BattleEngine engine, Entity player, string cardId, int? lane)
    {
        // A null lane gives a null target, which is how a spell without a target is cast.
        var target = lane is { } index ? SlotOf(engine, player, index) : null;
        var request = engine.Actions.CastCard(player, HandCard(player, cardId), target);
        // A refused cast fails here with its reason, so PlayCard only receives an event that was
        // accepted.
        Assert.True(request.success, $"{cardId} refused: {request.Event?.failureReason}");
        engine.Actions.PlayCard(request.Event!);
    }

    [Fact]
    public void A_composed_engine_builds_the_board_plays_a_card_and_its_lane_strikes()
    {
        var engine = NewBattle(5);

        Assert.Equal(1, engine.Actions.GameEntity!.Id.Value);
        Assert.Equal(new[] { 2, 3 }, new[] { engine.Player1.Entity.Id.Value, engine.Player2.Entity.Id.Value });
        // Creation order gives the game 1 and the players 2 and 3. The lanes then start at 4 and
        // go up in steps of three, with two other ids between neighbours. An extra entity made
        // during setup would shift these numbers.
        Assert.Equal(new[] { 4, 7, 10, 13 }, engine.Game.lanes.Select(lane => lane.Entity.Id.Value));
        engine.Tick();
        Assert.True(engine.Game.GameStarted);

        Cast(engine, engine.Player1.Entity, "VAN607", 0);
        // That is 392 ticks, enough for the card to enter play and its lane to strike at least
        // once.
        for (var frame = 0; frame < 30 + 360 + 2; frame++)
            engine.Tick();

        var slot = SlotOf(engine, engine.Player1.Entity, 0).GetComponent<Slot>()!;
        Assert.NotNull(slot.Minion);
        Assert.Equal("VAN607", slot.Minion!.Entity.GetComponent<Card>()!.CardId);
        // A leader starts at 25 health, so any lower value shows that the unopposed minion hit.
        Assert.True(engine.Player2.Entity.GetComponent<Health>()!.Current < 25, "the unopposed lane never struck");
        Assert.DoesNotContain(engine.Logger.Lines, line => line.Level == "Error");
    }

    [Fact]
    public void Two_composed_engines_give_the_same_ids_and_event_streams_frame_by_frame()
    {
        // Both engines have the same seed; the checks below make sure that they are not sharing
        // the services whose output is compared.
        var first = NewBattle(9);
        var second = NewBattle(9);
        Assert.NotSame(first.Dispatcher, second.Dispatcher);
        Assert.NotSame(first.Entities, second.Entities);
        Assert.NotSame(first.Clock, second.Clock);

        for (var frame = 0; frame < 900; frame++)
        {
            // Both engines get the same cast in the same frame, before the texts are compared and
            // before either of them ticks. A difference is therefore reported at the first frame
            // where it shows.
            foreach (var engine in new[] { first, second })
            {
                if (frame == 10)
                    Cast(engine, engine.Player1.Entity, "VAN112", 1);
                if (frame == 40)
                    Cast(engine, engine.Player2.Entity, "VAN607", 1);
                if (frame == 300)
                    Cast(engine, engine.Player1.Entity, "VAN318", null);
            }

            Assert.Equal(first.FrameText(), second.FrameText());
            first.Tick();
            second.Tick();
        }

        // The loop compares before it ticks, so the state after the last tick is checked only by
        // this count.
        Assert.Equal(first.Entities.GetAll().Count(), second.Entities.GetAll().Count());
    }

    [Fact]
    public void Engines_installed_side_by_side_have_their_own_services_and_ids_from_one()
    {
        var client = new BattleEngine(1, null, keywordDefinitions: "[]");
        var server = new BattleEngine(1, null, keywordDefinitions: "[]");

        var fromClient = client.Entities.Create(_ => { });
        var fromServer = server.Entities.Create(_ => { });
        // The extra entity on one side makes the counters diverge: the client has used 1 and 2 and
        // hands out 3 next, while the server has used only 1 and hands out 2. A shared counter
        // could not give both results.
        client.Entities.Create(_ => { });

        Assert.Equal(1, fromClient.Id.Value);
        Assert.Equal(1, fromServer.Id.Value);
        Assert.Equal(3, client.Entities.NewId().Value);
        Assert.Equal(2, server.Entities.NewId().Value);
        Assert.Same(client.Dispatcher, fromClient.Dispatcher);
        Assert.Same(server.Dispatcher, fromServer.Dispatcher);
        Assert.NotSame(client.Container.Resolve<IRandom>(), server.Container.Resolve<IRandom>());
        Assert.NotSame(client.Keywords, server.Keywords);
    }

    [Fact]
    public void Each_entity_gets_a_scope_of_its_own_and_a_component_added_later_is_injected_there()
    {
        var engine = new BattleEngine(1, null, keywordDefinitions: "[]");
        var first = new ScopeProbe();

        var entity = engine.Entities.Create(builder => builder.AddComponent(first));
        var other = engine.Entities.Create(builder => builder.AddComponent(new ScopeProbe()));
        // Adds a component by type after the entity was built; the ScopeProbe added to bare below
        // does the same for an injectable one.
        var added = entity.AddComponent<Attack>();
        var bare = engine.Entities.Create(_ => { });
        var late = (ScopeProbe)bare.AddComponent(typeof(ScopeProbe));

        Assert.Equal(1, first.Injections);
        Assert.Same(entity, first.ScopeEntity);
        // The owner is already set while the injection runs, so a component may use its entity
        // from InjectFrom.
        Assert.Same(entity, first.OwnerWhenInjected);
        Assert.Same(engine.Dispatcher, first.Dispatcher);
        // The entity's scope is also reachable as the transient variable "container" of its
        // variable bags, and it is the same container the component was injected from.
        Assert.Same(first.Container, entity.CreateVariableBag(null).GetTransient<IContainer>("container"));
        Assert.NotSame(first.Container, other.GetComponent<ScopeProbe>()!.Container);
        Assert.Same(entity, added.Entity);
        Assert.Same(bare, late.OwnerWhenInjected);
        Assert.Same(bare, late.ScopeEntity);
        Assert.Same(bare.CreateVariableBag(null).GetTransient<IContainer>("container"), late.Container);
        // The entity's scope holds its own Entity, but a service it does not bind itself comes
        // from the engine.
        Assert.Same(engine.Entities, first.Container!.Resolve<IEntitySystem>());
    }

    [Fact]
    public void A_clone_is_injected_in_its_own_scope_with_its_new_id()
    {
        var engine = new BattleEngine(1, null, keywordDefinitions: "[]");
        var source = engine.Entities.Create(builder =>
        {
            builder.AddComponent(new ScopeProbe());
            builder.AddComponent(new Attack { Base = 4 });
        });

        var clone = engine.Entities.Clone(source, null);

        Assert.Equal(2, clone.Id.Value);
        // The clone gets components of its own, injected in the clone's scope, while plain data
        // such as Base = 4 is carried over. The last check also fixes the component order, which
        // must follow the source.
        Assert.NotSame(source.GetComponent<ScopeProbe>(), clone.GetComponent<ScopeProbe>());
        Assert.Same(clone, clone.GetComponent<ScopeProbe>()!.ScopeEntity);
        Assert.Same(clone, clone.GetComponent<ScopeProbe>()!.OwnerWhenInjected);
        Assert.Same(clone, clone.GetComponent<Attack>()!.Entity);
        Assert.Equal(4, clone.GetComponent<Attack>()!.Base);
        Assert.Equal(new[] { typeof(ScopeProbe).FullName, typeof(Attack).FullName }, clone.Components.Keys);
    }

    [Fact]
    public void An_entity_read_from_json_takes_the_given_id_not_the_documents()
    {
        var engine = new BattleEngine(1, null, keywordDefinitions: "[]");
        // The document says 77 and the caller asks for 5. The caller's id wins, and the entity is
        // attached to this engine's dispatcher.
        var json = new FullJsonWriter().Serialize(new Entity { Id = new Id(77) });

        var entity = engine.Container.Resolve<IEntityFromJsonFactory>().Create(new Id(5), json);

        Assert.Equal(5, entity.Id.Value);
        Assert.Same(engine.Dispatcher, entity.Dispatcher);
    }

    [Fact]
    public void Each_enchantment_takes_an_entity_of_its_own_with_a_behaviour()
    {
        var engine = new BattleEngine(1, null, keywordDefinitions: "[]");
        // Uses up id 1, so the enchantment's entity must be 2 and the next free id 3. That shows
        // that Create makes exactly one entity.
        engine.Entities.Create(_ => { });
        var enchantment = new Enchantment();

        var made = engine.Container.Resolve<IEnchantmentFactory>().Create(enchantment);

        Assert.Same(enchantment, made);
        // The factory returns the enchantment it was given, now attached to a new entity that also
        // carries a Behavior.
        Assert.Equal(2, made.Entity.Id.Value);
        Assert.Equal(
            new[] { typeof(Enchantment).FullName, typeof(Behavior).FullName },
            made.Entity.Components.Keys);
        Assert.Equal(3, engine.Entities.NewId().Value);
    }

    [Fact]
    public void The_engine_binds_its_serializers_under_their_identifiers()
    {
        var container = new BattleEngine(1, null, keywordDefinitions: "[]").Container;

        Assert.IsType<FullJsonReader>(container.ResolveId<ISerializer>(SerializerIds.FULL_READER));
        Assert.IsType<FullJsonWriter>(container.ResolveId<ISerializer>(SerializerIds.FULL_WRITER));
        Assert.IsType<Cloner>(container.ResolveId<ISerializer>(SerializerIds.CLONER));
        Assert.IsType<RefJsonWriter>(container.ResolveId<ISerializer>(SerializerIds.REF_WRITER));
        Assert.IsType<RefJsonReader>(container.ResolveId<ISerializer>(SerializerIds.REF_READER));
        // The cloner is one shared object. Below, a timer is made anew for every resolution, while
        // the timer factory and the metrics are shared.
        Assert.Same(
            container.ResolveId<ISerializer>(SerializerIds.CLONER),
            container.ResolveId<ISerializer>(SerializerIds.CLONER));
        Assert.NotSame(container.Resolve<Tarvik.ITimer>(), container.Resolve<Tarvik.ITimer>());
        Assert.Same(container.Resolve<ITimerFactory>(), container.Resolve<ITimerFactory>());
        Assert.IsType<KeywordRegistry>(container.Resolve<IKeywordRegistry>());
        Assert.Same(container.Resolve<Metrics>(), container.Resolve<Metrics>());
    }
}
