/*
 * Checks when a hand card counts as playable and what the player sees and hears of it. The
 * CardCooldownPresenter compares mana, cost and global cooldown as frames are stepped, so a test
 * sets a value, steps and then reads images and animator. ReadyToPlay is narrower than being
 * playable: it is expected when mana rises to the cost, not when the cost falls or the card starts
 * out affordable. The CostPresenter tests cover the mana counter, which appears while a card is
 * dragged without enough mana.
 */
using System.Numerics;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Tests.Support;
using Engine.Testing.Battles;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Stats;

public sealed class PlayabilityTests : IDisposable
{
    private readonly DisplayRig _rig = new();
    private readonly Card _card;
    /// <summary>
    /// Collects what OnReadyToPlay emits, so its length is the number of times the signal fired.
    /// </summary>
    private readonly List<Card> _ready = new();

    public PlayabilityTests()
    {
        _card = TestBattle.HandCard(_rig.Player, TestBattle.SENTRY).GetComponent<Card>()!;
        // The mana values in the tests are chosen around a cost of 4, so a changed card fails here
        // and not in a confusing way later.
        Assert.Equal(4, _card.EffectiveCost);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a hand card with one image listed for desaturation and one tagged DO_NOT_TINT, so
    /// that a test can compare the two.
    /// </summary>
    private (CardCooldownPresenter Cooldown, Image Tinted, Image Kept, Animator Animator) Card()
    {
        CardCooldownPresenter? cooldown = null;
        Image? tinted = null, kept = null;
        Animator? animator = null;
        _rig.Make("HandCard", b =>
        {
            tinted = Ui.CreateChild(b.Root, "Frame").AddComponent(new Image());
            var keptObject = Ui.CreateChild(b.Root, "Gem");
            keptObject.Tag = CardCooldownPresenter.DO_NOT_TINT;
            kept = keptObject.AddComponent(new Image());
            animator = b.Add<Animator>();
            animator.Controller = DisplayRig.Graphs.Load(Client.Battle.Presentation.Animation.AnimatorContracts.HAND_CARD);
            cooldown = b.Add<CardCooldownPresenter>();
            cooldown.ImagesToDesaturate = [tinted];
            cooldown.Animator = animator;
        });
        // Subscribed before Reinitialize, so a signal fired during the initialisation would be
        // recorded too.
        cooldown!.OnReadyToPlay.Subscribe(_ready.Add);
        cooldown.Reinitialize(_card.Entity, Observable.Never<SceneObject>());
        return (cooldown, tinted!, kept!, animator!);
    }

    [Fact]
    public void Mana_regenerating_from_3_9_to_4_fires_ReadyToPlay_and_its_sound_once_and_never_while_it_stays_above()
    {
        var (_, image, _, animator) = Card();
        // A frame below the cost comes first: the signal needs a change from unaffordable to
        // affordable, and 3.9 is still short of 4.
        _rig.SetMana(3.9f);
        _rig.Game.Step();
        Assert.Equal(1f, image.Desaturation);
        Assert.False(animator.GetBool(CardCooldownPresenter.CAN_PLAY));

        _rig.SetMana(4f);
        _rig.Game.Step();
        // Further frames above the cost would repeat the signal if it followed the state and not
        // the crossing.
        _rig.SetMana(4.3f);
        _rig.Game.Step(5);

        Assert.Single(_ready);
        Assert.Equal(new[] { "sfx/CardAvailable" }, _rig.Sounds.Played);
        Assert.Equal(0f, image.Desaturation);
        Assert.True(animator.GetBool(CardCooldownPresenter.CAN_PLAY));
    }

    [Fact]
    public void A_cost_dropping_below_the_mana_fires_no_ReadyToPlay_but_the_card_is_playable_at_the_next_frame()
    {
        var (_, image, _, animator) = Card();
        _rig.SetMana(3.5f);
        _rig.Game.Step(2);
        // The mana stays at 3.5, so the card becomes affordable through its cost alone. No event
        // is published; the next frame picks the change up.
        _card.Cost = 2;
        _rig.Game.Step();

        Assert.Empty(_ready);
        Assert.Empty(_rig.Sounds.Played);
        Assert.Equal(0f, image.Desaturation);
        Assert.True(animator.GetBool(CardCooldownPresenter.CAN_PLAY));
    }

    [Fact]
    public void A_card_dealt_already_affordable_gets_no_ReadyToPlay()
    {
        // Mana is set before the card is made, so the card has never been seen as unaffordable.
        _rig.SetMana(6f);
        Card();
        _rig.Game.Step(3);
        Assert.Empty(_ready);
    }

    [Fact]
    public void During_the_global_cooldown_the_card_is_greyed_but_for_its_DoNotTint_images_and_cannot_be_played()
    {
        var (_, tinted, kept, animator) = Card();
        // Mana of 8 covers the cost of 4, which leaves the cooldown as the only thing that blocks
        // the card.
        _rig.SetMana(8f);
        _rig.Player.GetComponent<GlobalCooldown>()!.Reset();
        _rig.Game.Step();

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), tinted.Tint);
        Assert.Equal(Color.White, kept.Tint);
        Assert.False(animator.GetBool(CardCooldownPresenter.CAN_PLAY));
        // The cooldown greys by tint and leaves desaturation at 0, which is kept for missing mana.
        Assert.Equal(0f, tinted.Desaturation);
    }

    /// <summary>
    /// The counter sits on a child object, so it can be hidden without hiding the card that carries
    /// the presenter.
    /// </summary>
    private (CostPresenter Presenter, ActiveCostView Counter) Cost()
    {
        CostPresenter? presenter = null;
        ActiveCostView? counter = null;
        _rig.Make("HandCard", b =>
        {
            counter = b.Add<ActiveCostView>(Ui.CreateChild(b.Root, "Counter"));
            counter.CostLabel = b.Add<Label>(counter.SceneObject);
            presenter = b.Add<CostPresenter>();
            presenter.ActiveView = counter;
        });
        presenter!.Reinitialize(_card.Entity, Observable.Never<SceneObject>());
        return (presenter, counter!);
    }

    [Fact]
    public void A_drag_begun_short_of_mana_shows_the_counter_which_counts_up_and_goes_once_the_card_is_affordable()
    {
        var (_, counter) = Cost();
        _rig.SetMana(2.5f);
        _rig.Game.Step();
        // Missing mana alone does not show the counter; a drag has to begin as well.
        Assert.False(counter.SceneObject.ActiveSelf);

        _rig.Interact.Drag(_card, Vector2.Zero);
        _rig.Game.Step();
        Assert.True(counter.SceneObject.ActiveSelf);
        // Only whole mana is counted, so 2.5 of 4 reads 2/4.
        Assert.Equal("2/4", counter.CostLabel!.Text);
        _rig.SetMana(3.2f);
        _rig.Interact.Drag(_card, Vector2.One);
        _rig.Game.Step();
        Assert.Equal("3/4", counter.CostLabel.Text);

        // Having exactly the cost is enough: the counter goes in the middle of the drag, not only
        // at its end.
        _rig.SetMana(4f);
        _rig.Interact.Drag(_card, Vector2.One);
        _rig.Game.Step();
        Assert.False(counter.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(1f, true)]
    public void A_drag_begun_with_exactly_enough_mana_shows_no_counter_and_the_end_of_a_drag_hides_it(float mana, bool shownDuringDrag)
    {
        var (_, counter) = Cost();
        _rig.SetMana(mana);
        _rig.Interact.Drag(_card, Vector2.Zero);
        // Read without stepping a frame, so the counter must react within the drag call itself.
        Assert.Equal(shownDuringDrag, counter.SceneObject.ActiveSelf);
        // A null card means that the drag has ended.
        _rig.Interact.Drag(null, Vector2.Zero);
        Assert.False(counter.SceneObject.ActiveSelf);
    }
}
