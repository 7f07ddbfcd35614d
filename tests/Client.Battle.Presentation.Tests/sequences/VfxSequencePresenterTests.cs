/*
 * Checks how a VfxSequencePresenter turns the spells, cards and buffs of a started battle into
 * sequence step views, and that the packed shared bundle can be read with the readers registered
 * here. The constructor starts the battle first, because the board takes both players' entities
 * from its game state, and then hands the presenter that board as its locators. Tests either ask
 * for step views directly and compare their locators with the board's transforms, or send an
 * effect event and pump frames while the unit is missing. What the presenter logs goes to a
 * recording logger, which is how a wait that was given up is noticed.
 */
using Client.Testing.Startup;
using Client.Testing.Support;
using System.Numerics;
using AssetBundles;
using Autofac;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Sequences;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Assets;
using Platform.Bundles;
using Platform.Composition.Factories;
using Platform.Scenes;
using Platform.Tweens;
using Qoz;
using Qoz.Network;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Sequences;

/// <summary>The sequences' presenter over a started battle, the packed bundles and a board of plain objects.</summary>
public sealed class VfxSequencePresenterTests : IDisposable
{
    private readonly BattleViewRig _rig;
    private readonly Board _board;
    private readonly VfxSequencePresenter _presenter;
    private readonly GameState _game;

    /// <summary>
    /// The presenter's logger, kept so that a test can count its messages; the bundle managers get
    /// a NullLogger and add nothing here.
    /// </summary>
    private readonly RecordingLogger _log = new();

    public VfxSequencePresenterTests()
    {
        _rig = new BattleViewRig();
        _game = _rig.Start();
        _board = new Board(_rig.Scene.CreateObject("Board"), _game);
        var manager = new AssetBundleManager(
            new FileAssetBundleLoader(PackedBundles.EnvironmentFolder, new AssetBundleFiles(Readers())), new NullLogger(), "Linux");
        _presenter = new VfxSequencePresenter(_rig.Processor, manager, _rig.Players, _board,
            _rig.Battle.Container.Resolve<ClientTicker>(), _rig.Battle.Container.Resolve<IServerClock>(), _log,
            _rig.Game.Host, new AnyTemplate(), new VfxEffectFactory(_rig.Scene.Container), _rig.Game.Resolve<TweenRunner>());
    }

    /// <summary>
    /// The presenter holds the rig's processor, ticker and host, so it is disposed while the rig is
    /// still up.
    /// </summary>
    public void Dispose()
    {
        _presenter.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Both kinds register into the one set that is returned. Sequences cannot be expected to load
    /// from a bundle through the standard readers alone, so a manager built without these would not
    /// suit the bundle test.
    /// </summary>
    private static AssetReaders Readers()
    {
        var readers = ClientAssetReaders.Create();
        new VfxSequenceKinds().Register(readers);
        new GeneratorRecordKinds().Register(readers);
        return readers;
    }

    /// <summary>
    /// Answers each asset name with a template that adds nothing, in a task that is already
    /// completed, so a missing template is never the reason a step is not shown here.
    /// </summary>
    private sealed class AnyTemplate : IVfxTemplates
    {
        public Task<ObjectTemplate?> Load(AssetName name) => Task.FromResult<ObjectTemplate?>(new(name.asset, _ => { }));
    }

    /// <summary>Each entity of the game that the board would show, as a plain object at a place of its own.</summary>
    private sealed class Board : IVfxLocators
    {
        /// <summary>
        /// An entity missing from this map is one the board does not show: both lookups then give
        /// null.
        /// </summary>
        private readonly Dictionary<Entity, Transform> _objects = new();
        private readonly SceneObject _root;

        public Board(SceneObject root, GameState game)
        {
            _root = root;
            FriendlyPlayer = Add(game.Player1!.Entity, "FriendlyPlayer");
            OpponentPlayer = Add(game.Player2!.Entity, "OpponentPlayer");
            FriendlySlots = _root.CreateChild("FriendlySlots").Transform;
            OpponentSlots = _root.CreateChild("OpponentSlots").Transform;
            Hand = _root.CreateChild("Hand").Transform;
        }

        /// <summary>
        /// May be called after the presenter has the board: lookups read the map at the time they
        /// are asked, so a unit added in the middle of a test is found from then on. Adding an
        /// entity again replaces its transform.
        /// </summary>
        public Transform Add(Entity entity, string name)
        {
            var t = _root.CreateChild(name).Transform;
            _objects[entity] = t;
            return t;
        }

        public Transform? SceneObjectOf(Entity entity) => _objects.GetValueOrDefault(entity);
        public Transform? UnitOf(Entity minion) => _objects.GetValueOrDefault(minion);
        public Transform? LaneOfSlot(Entity slot) => null;
        public Transform? FriendlyPlayer { get; }
        public Transform? OpponentPlayer { get; }
        public Transform? FriendlySlots { get; }
        public Transform? OpponentSlots { get; }
        public Transform? Hand { get; }
    }

    /// <summary>
    /// Makes one step for each start location, in the order given, so two locations lead to two
    /// step views. The end location and timings keep their defaults.
    /// </summary>
    private static VfxSequenceData Sequence(params SpellLocation[] starts) => new()
    {
        effectId = "Zap",
        steps = starts.Select(start => new VfxSequenceStep { startLocation = start, spellTemplate = new AssetName("x.asset", "Fx") }).ToList(),
    };

    [Fact]
    public void A_spell_is_shown_from_its_casters_panel_with_the_casters_field_and_the_opposing_one()
    {
        var player = _game.Player1!.Entity;
        var spell = TestBattle_HandCard(player);
        // The board has no object for the card itself, so the source locator expected below has to
        // come from the player who holds the spell.
        spell.AddEmptyComponent(new Spell());
        var target = _game.Player2!.Entity;

        var views = _presenter.CreateSequenceStepViews(spell, target, Sequence(SpellLocation.Source), 1f);

        var view = Assert.Single(views);
        Assert.Same(_board.FriendlyPlayer, view.sourceLocator);
        Assert.Same(_board.OpponentPlayer, view.targetLocator);
        Assert.Same(_board.FriendlySlots, view.fieldLocator);
        Assert.Same(_board.OpponentSlots, view.opposingFieldLocator);
        Assert.Same(_board.Hand, view.handLocator);
    }

    [Fact]
    public void The_opponents_card_has_the_opponents_field_and_a_target_the_board_does_not_show_skips_the_sequence()
    {
        var card = TestBattle_HandCard(_game.Player2!.Entity);
        var views = _presenter.CreateSequenceStepViews(card, null, Sequence(SpellLocation.CasterField, SpellLocation.OpposingCasterField), 2f);
        Assert.Equal(2, views.Count);
        // The field is relative to the card's owner, not to the step's start location: both steps
        // get the opponent's slots as the caster's field.
        Assert.All(views, v => Assert.Same(_board.OpponentSlots, v.fieldLocator));
        Assert.All(views, v => Assert.Equal(2f, v.speed));
        // The board has no object for this hand card, and its views are still made, with a null
        // source.
        Assert.Null(views[0].sourceLocator);

        // A null target, as above, still gives views. A target that is given but cannot be found
        // on the board gives none at all.
        Assert.Empty(_presenter.CreateSequenceStepViews(card, new Entity(), Sequence(SpellLocation.Target), 1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_minion_buffed_as_it_is_summoned_is_waited_for_until_its_unit_shows_and_no_longer_than_the_bound(bool shows)
    {
        // A buff on a minion played a moment ago logged "could not find target" and showed nothing: its unit view comes
        // with the spawn sequence, after the effect.
        var minion = TestBattle_HandCard(_game.Player1!.Entity);
        // The state is set by hand, without playing the card through the battle, so the minion
        // counts as in play while the board still has no unit for it.
        minion.GetComponent<Card>()!.State = Card.Location.InPlay;
        // Not awaited: the task has to stay pending while the target is missing, and only the
        // frames pumped below let it go on.
        var effect = _presenter.OnEffectEvent(new VfxSequencePresenter.Sequences(null, minion, 1f, [Sequence(SpellLocation.Target)]));

        // The wait's frames resume on the pool: each frame leaves it a moment, so a busy machine cannot outrun it.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                _rig.Game.Step();
                Thread.Sleep(1);
            }
        }
        // In both cases the unit is missing for these 30 frames, so the first case passes only if
        // the presenter is still waiting when the unit is added.
        Frames(30);
        if (shows)
        {
            _board.Add(minion, "Unit");
            Frames(60);
        }
        else
        {
            // Given up on after the bound, the sequence has no steps and is over.
            _rig.Game.StepUntil(() =>
            {
                // The pause sits in the condition so that each step made while waiting gives the
                // pool its moment, as in Frames.
                Thread.Sleep(1);
                return effect.IsCompleted;
            }, 5_000);
        }
        // Exactly one message is expected when the unit never shows: the failure is logged on
        // giving up, not once per frame waited.
        var missing = _log.Lines.Where(l => l.Message.StartsWith("Could not find target", StringComparison.Ordinal)).ToList();
        Assert.Equal(shows ? 0 : 1, missing.Count);
    }

    [Fact]
    public async Task The_shared_bundle_holds_the_generic_buff_and_debuff_sequences_as_this_client_reads_them()
    {
        var manager = new AssetBundleManager(
            new FileAssetBundleLoader(PackedBundles.EnvironmentFolder, new AssetBundleFiles(Readers())), new NullLogger(), "Linux");
        var data = AssetBundleData.GetGenericSpellEffectBundleData();
        var loaded = await manager.LoadAsset<VfxSequence>(data.BundleName, data.AssetName);

        Assert.True(loaded.Success, loaded.Success ? "" : loaded.Error);
        var buff = Assert.Single(loaded.Value.sequences, s => s.effectId == VfxSequence.GENERIC_BUFF);
        Assert.NotEmpty(buff.steps);
        // Covers each step of each sequence in the bundle, not just the generic buff, so a
        // template reference that was not read shows up here.
        Assert.All(loaded.Value.sequences.SelectMany(s => s.steps), step => Assert.NotNull(step.spellTemplate));
        Assert.Contains(loaded.Value.sequences.SelectMany(s => s.steps), step => step.startLocation == SpellLocation.Source && step.tweenTime > 0);
    }

    /// <summary>
    /// The first card of the given player's hand, which must not be empty. The player passed
    /// decides whose card it is, and so which side counts as the caster's.
    /// </summary>
    private static Entity TestBattle_HandCard(Entity player) => Engine.Testing.Battles.TestBattle.Hand(player)[0];
}
