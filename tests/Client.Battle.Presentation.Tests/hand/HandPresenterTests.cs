/*
 * Runs a headless battle frame by frame and checks how PlayerHandPresenter fills, empties and
 * refills its four positions. Each test calls StartBattle first: it loads the battle, sets up the
 * recording of draws and deals, and returns once the opening four cards are shown. From then on
 * _dealt grows by one with each card that enters the hand, so its count and last entry tell what
 * was dealt and where. Some tests drag cards with the pointer, while others publish engine events
 * through Dispatcher to bring about a case directly.
 */
using System.Numerics;
using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Platform.Animation;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Hand;

/// <summary>The hand of a composed local battle: its deals, its dropped copies, plays and refusals, through the input source.</summary>
public sealed class HandPresenterTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();
    private readonly CompositeDisposable _watches = new();
    /// <summary>
    /// The position is the view's parent at the moment of the deal. It is stored because the view
    /// may have left it by the time a test compares it with a later deal.
    /// </summary>
    private readonly List<(CardView View, double At, Platform.Scenes.Transform Position)> _dealt = [];
    private readonly List<Card> _drawn = [];
    /// <summary>
    /// NaN means that the start event has not been seen. The opening-hand test checks for it first,
    /// as every offset computed from it would be NaN too.
    /// </summary>
    private double _startedAt = double.NaN;
    private PlayerHandPresenter _hand = null!;

    /// <summary>
    /// The subscriptions end before the rig does, so nothing published while the battle is torn
    /// down reaches the lists.
    /// </summary>
    public void Dispose()
    {
        _watches.Dispose();
        _rig.Dispose();
    }

    private double Now => _rig.Test.Host.Time.Time;

    /// <summary>
    /// The order matters. The start and draw events are watched after the battle is loaded but
    /// before it is pumped, so none published during the pumping is missed. The hand can be looked
    /// up only once the board exists.
    /// </summary>
    private void StartBattle()
    {
        _rig.LoadBattle(GameMode.Local);
        _rig.Processor.GetObservable<StartGameEvent>().Subscribe(_ => _startedAt = Now).AddTo(_watches);
        // Leaves out draws that carry no card and those of the opposing player, so that _drawn can
        // be compared with the friendly hand alone.
        _rig.Processor.GetObservable<DrawCardEvent>()
            .Where(evt => evt.drawnCard != null && _rig.Players.IsFriendly(evt.drawnCard.Entity))
            .Subscribe(evt => _drawn.Add(evt.drawnCard!))
            .AddTo(_watches);
        _rig.PumpUntilBoard();
        _hand = _rig.Objects.Registry!.SceneObject.GetComponentInChildren<PlayerHandPresenter>()!;
        _hand.CardEnterHandObservable.Subscribe(view => _dealt.Add((view, Now, view.Transform.Parent!))).AddTo(_watches);
        // Waits for exactly four recorded deals, so the subscription above has to be in place
        // before the first card enters the hand.
        _rig.PumpUntil(() => _dealt.Count == 4 && _hand.Presenters.Values.All(p => p.IsShown), "The opening hand");
    }

    /// <summary>
    /// Takes the first card with this id and throws if the hand holds none, so the opening hand
    /// must contain the cards that the tests name.
    /// </summary>
    private CardView HandCard(string id) => _hand.Presenters.Values.Select(p => p.View).First(v => v.Card!.CardId == id);

    private Vector2 Centre(Platform.Scenes.SceneObject target) => _rig.Test.ScreenRect(target).Center;

    /// <summary>
    /// The whole drag, release included, is over when this returns, so a test can look at the
    /// dropped card without stepping further.
    /// </summary>
    private void DragTo(CardView view, Platform.Scenes.SceneObject target) => _rig.Test.Pointer.Drag(view.SceneObject, target, steps: 6);

    [Fact]
    public void The_opening_hand_is_dealt_at_the_start_and_a_quarter_second_apart_in_draw_order_into_the_positions_in_order()
    {
        StartBattle();
        Assert.False(double.IsNaN(_startedAt));
        var offsets = _dealt.Select(d => d.At - _startedAt).ToList();
        double frame = 1.0 / 30;
        // Each deal may come from its expected time up to two frames later: the third, due at 0.5
        // s, passes up to about 0.567 s.
        double[] expected = [0, 0.25, 0.5, 0.75];
        for (int i = 0; i < 4; i++)
            // The clock adds frame lengths up: a deal exactly two frames late must not fail on the sum's last digit.
            Assert.True(offsets[i] >= expected[i] - 1e-9 && offsets[i] <= expected[i] + 2 * frame + 1e-9, $"deal {i} at {offsets[i]:F6} s after the start");
        Assert.Equal(_drawn.Take(4), _dealt.Select(d => d.View.Card!));
        // Compared in order with the root's children, so this proves both that the positions fill
        // from first to last and that none is used twice.
        Assert.Equal(_hand.HandPositionRoot!.Children, _dealt.Select(d => d.Position));
        Assert.Empty(_hand.OpenLocators);
    }

    [Fact]
    public void A_card_dropped_with_its_mana_there_drops_at_once_stays_hidden_until_its_play_frame_and_its_place_takes_the_next_card()
    {
        StartBattle();
        var view = HandCard(BattleRig.SOLDIER);
        var card = view.Card!;
        var presenter = view.GetComponent<CardPresenter>()!;
        var position = view.Transform.Parent!;
        var played = false;
        // Watched before the drag starts, so the play is noticed even if it comes during the
        // drag's own frames.
        using var playWatch = _rig.Processor.GetObservable<PlayCardSuccessEvent>().Where(e => e.deckCard == card.Entity).Subscribe(_ => played = true);
        DragTo(view, _rig.Objects.Registry!.FriendlySlots[0].SceneObject);
        // The card that drops is a separate object from the hand's view: the view is hidden at
        // once while this one plays the animation.
        var dropping = presenter.DroppingCard;
        Assert.NotNull(dropping);
        Assert.False(presenter.IsShown);
        _rig.Test.Step();
        Assert.Equal("Drop", dropping.GetComponent<Animator>()!.CurrentState!.Value.Name);
        // Hidden, and its place kept, until the engine plays it.
        _rig.PumpUntil(() => played || !presenter.IsShown && !_hand.Presenters.ContainsKey(card.Entity.Id), "The play frame");
        // The wait above also ends if the card is hidden and has left the hand without a play, so
        // the play itself is checked here.
        Assert.True(played);
        Assert.False(_hand.Presenters.ContainsKey(card.Entity.Id));
        _rig.PumpUntil(() => _dealt.Count == 5, "The next card's deal");
        // The fifth card must land in the position that the soldier left, which brings the hand
        // back to four.
        Assert.Same(position, _dealt[^1].Position);
        Assert.Equal(4, _hand.Presenters.Count);
    }

    [Fact]
    public void A_card_dropped_a_little_short_of_its_mana_queues_then_drops()
    {
        StartBattle();
        // The soldier is played first because the blessing is dropped on a unit. The wait below
        // needs both the minion in the slot and its unit in the registry, since the drag aims at
        // the unit's object.
        DragTo(HandCard(BattleRig.SOLDIER), _rig.Objects.Registry!.FriendlySlots[0].SceneObject);
        var registry = _rig.Objects.Registry!;
        var slot = registry.FriendlySlots[0];
        _rig.PumpUntil(() => slot.HasMinion() && registry.FetchBattleUnit(slot.Slot!.Minion!.Entity) != null, "The soldier's unit");
        var unit = registry.FetchBattleUnit(slot.Slot!.Minion!.Entity)!;
        var mana = _rig.Players.FriendlyPlayer.Value!.Entity.GetComponent<Mana>()!;
        // 2 mana is the blessing's cost: the drag's eight frames regenerate about 0.09 more, so it is dropped less
        // than 0.3 s of regeneration before its mana is there.
        _rig.PumpUntil(() => (float)mana.Current >= 1.83f, "Nearly enough mana");
        // The upper bound keeps the case valid: at most 1.85 plus the drag's 0.09 makes 1.94,
        // still under the cost of 2, so the card has to queue.
        Assert.True((float)mana.Current < 1.85f, $"mana {(float)mana.Current}");
        var view = HandCard(BattleRig.BLESSING);
        var presenter = view.GetComponent<CardPresenter>()!;
        var queued = new List<QueueCardData>();
        using var queueWatch = _rig.Resolve<CardInteractModel>().OnQueue.Subscribe(queued.Add);
        DragTo(view, unit.SceneObject);
        // Queued exactly once, with a duration above zero that the test then uses to know how long
        // to wait.
        var entry = Assert.Single(queued);
        Assert.True(entry.queueDuration > 0, $"queued for {entry.queueDuration}");
        var animator = presenter.DroppingCard!.GetComponent<Animator>()!;
        _rig.Test.Step();
        Assert.Equal("Queued", animator.CurrentState!.Value.Name);
        // Steps a tenth of a second past the queue's end, so the change to the drop does not hang
        // on the exact frame.
        _rig.Test.StepSeconds(entry.queueDuration + 0.1);
        Assert.Equal("Drop", animator.CurrentState!.Value.Name);
    }

    private IEventDispatcher Dispatcher => _rig.Resolve<Client.Foundation.Battle.Client>().Dispatcher;

    /// <summary>
    /// Copied into a list, so the indices a test uses do not shift if the deck changes later.
    /// </summary>
    private List<Card> DeckCards() => _rig.Players.FriendlyPlayer.Value!.Entity.GetComponent<Deck>()!.Cards.ToList();

    [Fact]
    public void A_draw_with_every_position_taken_waits_until_a_play_frees_one_and_is_then_dealt_at_once()
    {
        StartBattle();
        var extra = DeckCards()[0];
        // A draw beyond the four positions, as the engine's draw event carries it.
        Dispatcher.Publish(new DrawCardEvent { drawnCard = extra });
        // One second is longer than the whole stagger of the opening hand, 0.75 s, so only the
        // lack of a free position can still hold this deal back.
        _rig.Test.StepSeconds(1);
        Assert.Equal(4, _dealt.Count);
        var leaving = _hand.Presenters.Values.First().View;
        var position = leaving.Transform.Parent!;
        // The play is published directly and not dragged, which frees one known position at a
        // known time.
        Dispatcher.Publish(new PlayCardSuccessEvent { deckCard = leaving.Card!.Entity, card = leaving.Card });
        var freedAt = Now;
        _rig.PumpUntil(() => _dealt.Count == 5, "The waiting deal");
        Assert.Same(extra, _dealt[^1].View.Card);
        Assert.Same(position, _dealt[^1].Position);
        // The only waiting deal has no stagger: it comes in the frame after the position is free, at the latest.
        Assert.True(_dealt[^1].At - freedAt <= 2.0 / 30, $"dealt {_dealt[^1].At - freedAt:F3} s after the play");
    }

    [Fact]
    public void Two_deals_waiting_for_one_free_position_never_take_it_both()
    {
        // Regression: each deal checked for a free position before its stagger and took one after it, so two deals of
        // a burst could both see the one free position and the second took a position nobody had freed.
        StartBattle();
        // Both cards are picked before any event is published, so they are two different cards of
        // the same deck state.
        var (first, second) = (DeckCards()[0], DeckCards()[1]);
        var leaving = _hand.Presenters.Values.First().View;
        // One position is freed and two draws follow without a frame between them, so both deals
        // compete for the same place.
        Dispatcher.Publish(new PlayCardSuccessEvent { deckCard = leaving.Card!.Entity, card = leaving.Card });
        Dispatcher.Publish(new DrawCardEvent { drawnCard = first });
        Dispatcher.Publish(new DrawCardEvent { drawnCard = second });
        _rig.Test.StepSeconds(1);
        Assert.Equal(5, _dealt.Count);
        Assert.Same(first, _dealt[^1].View.Card);
        // Covers all five deals: four distinct positions among them means that the fifth went into
        // the freed one and not to a place outside the hand.
        Assert.Equal(4, _dealt.Skip(1).Select(d => d.Position).Concat([_dealt[0].Position]).Distinct().Count());
        Assert.Empty(_hand.OpenLocators);
        // The second is dealt once another position is freed.
        var next = _hand.Presenters.Values.First(p => p.View.Card != first).View;
        // Frees a position by playing a card other than the one just dealt, so the second draw
        // gets its place without touching the first.
        Dispatcher.Publish(new PlayCardSuccessEvent { deckCard = next.Card!.Entity, card = next.Card });
        _rig.PumpUntil(() => _dealt.Count == 6, "The second waiting deal");
        Assert.Same(second, _dealt[^1].View.Card);
        // Looks at where the cards are now, not where they were dealt: four cards with four
        // different parents share no position.
        Assert.Equal(4, _hand.Presenters.Values.Select(p => p.View.Transform.Parent).Distinct().Count());
    }

    [Fact]
    public void A_play_the_engine_refuses_shows_the_card_again_in_its_place()
    {
        StartBattle();
        var view = HandCard(BattleRig.BEAST);
        var presenter = view.GetComponent<CardPresenter>()!;
        var position = view.Transform.Parent;
        DragTo(view, _rig.Objects.Registry!.FriendlySlots[3].SceneObject);
        // The card is hidden as soon as it is dropped, before the engine has answered, so a
        // refusal has something to undo.
        Assert.False(presenter.IsShown);
        // The engine's refusal, as the client negotiator publishes it when the server tells the player of a failure.
        _rig.Resolve<Client.Foundation.Battle.Client>().Dispatcher.Publish(new PlayCardFailEvent { card = view.Card, reason = PlayCardFailureReason.InvalidPlayTime });
        _rig.Test.Step();
        Assert.True(presenter.IsShown);
        Assert.Same(position, view.Transform.Parent);
        // The card is visible after one frame but may still be on its way back. After 0.3 s it
        // must rest exactly at its position's origin.
        _rig.Test.StepSeconds(0.3);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
    }
}
