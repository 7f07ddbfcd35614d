/*
 * Deals cards into a composed tutorial battle and follows the flip cards that stand in for them
 * until the show destroys itself. Show creates the presenter for a number of flip cards; the tests
 * then move time on by the presenter's own constants and deal with Hand.Enter. A dealt card paired
 * with a flip card stays inactive until the show ends, when the real cards come back and the flip
 * cards return to their pool. The end comes either when a card beyond the paired ones arrives or
 * when the settle time runs out after the deal.
 */
using Autofac;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Settings;
using Client.Tutorial.Hand;
using Client.Tutorial.Tests.Support;
using Platform.Animation;

namespace Client.Tutorial.Tests.Hand;

/// <summary>The opening hand's show on a composed tutorial battle, with the hand's cards dealt by the test.</summary>
public sealed class OpeningHandTests : IDisposable
{
    private readonly TutorialBattleRig _rig = new(GameMode.Tutorial_1);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Flip cards are taken from this keyed pool, so an active count of 0 at the end shows that
    /// none was left out.
    /// </summary>
    private CardView.Pool Pool => _rig.Scene.Container.ResolveKeyed<CardView.Pool>(TutorialHandIds.CARD_FLIP_POOL);

    /// <summary>
    /// The factory needs the flow presenter, so that is made first. One frame runs before the show
    /// is returned, so the waits in the tests count from after it.
    /// </summary>
    private TutorialHandPresenter Show(int flips)
    {
        var presenter = _rig.FlowOnly();
        var show = _rig.Scene.Resolve<TutorialHandPresenter.Factory>().Create(flips, presenter);
        _rig.Test.Step();
        return show;
    }

    private void Seconds(double seconds) => _rig.Test.StepSeconds(seconds);

    [Fact]
    public void Three_flip_cards_pair_with_the_first_three_hand_cards_and_the_fourth_ends_the_show()
    {
        var show = Show(3);
        Assert.Equal(3, show.CardFlipAnimators.Count);
        Assert.All(show.CardFlipAnimators, animator => Assert.False(animator.SceneObject.ActiveSelf));

        Seconds(TutorialHandPresenter.INTRO_DELAY_SECONDS + 0.05);
        Assert.All(show.CardFlipAnimators, animator => Assert.True(animator.SceneObject.ActiveSelf));
        // The negated "or" demands both parts for each animator: the flip trigger is not set and
        // the state is FaceDown. The cards are visible by now but have not begun to turn.
        Assert.All(show.CardFlipAnimators, animator => Assert.False(animator.IsTriggerSet(TutorialHandPresenter.FLIP) || animator.CurrentState?.Name != "FaceDown"));
        Seconds(TutorialHandPresenter.INTRO_SECONDS + 0.1);
        Assert.All(show.CardFlipAnimators, animator => Assert.NotEqual("FaceDown", animator.CurrentState?.Name));

        var dealt = new List<CardView>();
        for (int i = 0; i < 3; i++)
        {
            dealt.Add(_rig.Hand.Enter());
            // The real card is hidden as soon as it enters, with no frame in between, so it is not
            // seen beside its flip card.
            Assert.False(dealt[i].SceneObject.ActiveSelf);
            Seconds(0.25);
        }
        Assert.Equal(3, show.Paired);
        // Counted from the last pairing, so the third flip card has time to finish its move as
        // well.
        Seconds(TutorialHandPresenter.MOVE_SECONDS);
        for (int i = 0; i < 3; i++)
        {
            var slot = _rig.Hand.Hand!.GetChild(i).Position;
            // Flip card i must rest over hand slot i, compared to one decimal place.
            Assert.Equal(slot.X, show.CardFlipAnimators[i].Transform.Position.X, 1);
            Assert.Equal(slot.Y, show.CardFlipAnimators[i].Transform.Position.Y, 1);
        }
        // Three of three are paired, but that alone does not end the show: it still waits for
        // another card or for the settle time.
        Assert.False(show.IsDestroyed);

        var fourth = _rig.Hand.Enter();
        // With three flip cards the fourth hand card has no partner, so it is not hidden. Its
        // arrival is what ends the show.
        Assert.True(fourth.SceneObject.ActiveSelf);
        _rig.Test.Step(4);

        Assert.All(dealt, view => Assert.True(view.SceneObject.ActiveSelf));
        Assert.True(show.IsDestroyed);
        Assert.Equal(0, Pool.NumActive);
    }

    [Fact]
    public void A_flip_card_whose_hand_card_has_not_arrived_stays_in_its_row()
    {
        var show = Show(3);
        Seconds(2);
        // Taken after two seconds, when the intro is over, so that any later difference could come
        // only from a move towards the hand.
        var row = show.CardFlipAnimators[2].Transform.Position;

        _rig.Hand.Enter();
        _rig.Hand.Enter();
        Seconds(TutorialHandPresenter.MOVE_SECONDS + 0.1);

        // Two cards were dealt for three flip cards, so the one at index 2 has no slot to go to
        // and must not have moved at all.
        Assert.Equal(row, show.CardFlipAnimators[2].Transform.Position);
        Assert.False(show.IsDestroyed);
    }

    [Fact]
    public void Reveals_go_by_slot_and_set_skip_play_on_the_real_cards()
    {
        var show = Show(3);
        Seconds(1.5);
        // Four cards enter without a frame between them, so pairing has to cope with a whole hand
        // arriving at once.
        var dealt = Enumerable.Range(0, 4).Select(_ => _rig.Hand.Enter()).ToList();
        var animators = dealt.Select(view =>
        {
            // The trigger is declared but no transition uses it up, so once set it stays set and
            // can be read after the show has ended.
            var controller = new AnimatorController("hand card").AddTrigger(TutorialHandPresenter.SKIP_PLAY);
            controller.Root.SetDefault(controller.Root.AddState("Idle"));
            var animator = _rig.Scene.Add<Animator>(view.SceneObject);
            animator.Controller = controller;
            return animator;
        }).ToList();
        Seconds(TutorialHandPresenter.MOVE_SECONDS + 0.2);

        Assert.True(show.IsDestroyed);
        // With three flip cards and four dealt cards, slots 0 to 2 get the trigger and the
        // unpaired fourth does not.
        Assert.Equal([true, true, true, false], animators.Select(a => a.IsTriggerSet(TutorialHandPresenter.SKIP_PLAY)));
        for (int i = 0; i < 3; i++)
        {
            var card = _rig.Hand.Hand!.GetChild(i).GetChild(0).SceneObject;
            Assert.Same(dealt[i].SceneObject, card);
            Assert.True(card.ActiveSelf);
        }
    }

    [Fact]
    public void Dealing_no_more_cards_than_there_are_flip_cards_cannot_leave_the_hand_hidden()
    {
        // The bug: the show waited for a card after the paired ones, which never comes when the battle deals no more
        // cards than there are flip cards, so the flip cards stayed up and the player's cards stayed hidden.
        var show = Show(4);
        Seconds(1.5);
        var dealt = Enumerable.Range(0, 4).Select(_ => _rig.Hand.Enter()).ToList();
        Seconds(TutorialHandPresenter.MOVE_SECONDS);
        // All four cards are paired and moved, and no fifth will come, so from here only the
        // settle time can end the show.
        Assert.False(show.IsDestroyed);

        Seconds(TutorialHandPresenter.DEAL_SETTLE_SECONDS + 0.2);

        Assert.True(show.IsDestroyed);
        Assert.All(dealt, view => Assert.True(view.SceneObject.ActiveSelf));
        Assert.Equal(0, Pool.NumActive);
    }

    [Fact]
    public void A_deck_shorter_than_the_flip_count_shows_what_it_has_and_still_ends()
    {
        // Read from the settings so that the request below is five too many whatever the deck's
        // size: for a deck of 8, 13 are asked for and 8 must be shown.
        int deck = _rig.Scene.Resolve<Client.Battle.Control.Settings.BattleSceneSettings>().playerDeck.Count;
        var show = Show(deck + 5);
        Assert.Equal(deck, show.CardFlipAnimators.Count);
        Seconds(1.5);
        var dealt = Enumerable.Range(0, 4).Select(_ => _rig.Hand.Enter()).ToList();

        Seconds(TutorialHandPresenter.MOVE_SECONDS + TutorialHandPresenter.DEAL_SETTLE_SECONDS + 0.2);

        Assert.True(show.IsDestroyed);
        Assert.All(dealt, view => Assert.True(view.SceneObject.ActiveSelf));
        Assert.Equal(0, Pool.NumActive);
    }

    [Fact]
    public void Flip_cards_come_from_a_card_database_of_their_own()
    {
        var show = Show(3);
        Seconds(0.1);

        // The battle has no game state yet, so the card data on the flip cards cannot have come
        // from it.
        Assert.Null(_rig.Controller.GameState);
        Assert.All(show.CardFlipAnimators, animator => Assert.NotNull(animator.GetComponent<CardView>()!.Card));
    }
}
