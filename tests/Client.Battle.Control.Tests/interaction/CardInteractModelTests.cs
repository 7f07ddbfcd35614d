/*
 * Drives the card interaction model with a hand-stepped host and a test battle, following a play
 * from Drag and TryPlayingCardAt through its queue entry to a request or a failure. The
 * constructor subscribes a list to each of the three outcome streams, so a test acts, steps the
 * host and reads the lists. Time passes only through host steps, so a play that waits for mana, or
 * a touch that is being held, goes no further until the test steps. The closing tests follow the
 * touch and inspection properties in the same way.
 */
using System.Numerics;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Tests.Support;
using Engine.Testing.Battles;
using Platform.Hosting;
using R3;
using Tarvik;

namespace Client.Battle.Control.Tests.Interaction;

public sealed class CardInteractModelTests : IDisposable
{
    private readonly ManualHost _host = new(frameSeconds: 0.01);
    private readonly TestBattle _battle = new();
    private readonly CardInteractModel _model;
    private readonly List<QueueCardData> _queued = new();
    private readonly List<PlayCardRequestData> _played = new();
    private readonly List<PlayCardFailData> _failed = new();

    public CardInteractModelTests()
    {
        _model = new CardInteractModel(_host);
        _model.OnQueue.Subscribe(_queued.Add);
        _model.OnPlay.Subscribe(_played.Add);
        _model.OnPlayFailed.Subscribe(_failed.Add);
    }

    private Entity Player => _battle.Player1;

    /// <summary>
    /// The model goes first, while the host it was built on still exists.
    /// </summary>
    public void Dispose()
    {
        _model.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_card_with_its_mana_there_is_queued_for_no_time_and_requested_on_a_later_frame_not_during_the_drop()
    {
        var card = Battles.HandCard(Player, TestBattle.SENTRY);
        Battles.SetMana(Player, 4f);
        var slot = _battle.Slot(Player, 1);

        _model.Drag(card, new Vector2(10, 20));
        _model.TryPlayingCardAt(slot);

        var entry = Assert.Single(_queued);
        Assert.Equal(0f, entry.queueDuration);
        Assert.Same(card, entry.request.Card);
        Assert.Same(slot, entry.request.Target);
        Assert.Same(entry, _model.QueuedCard);
        // Even a wait of zero does not publish during the drop; the request needs the step below.
        Assert.Empty(_played);

        _host.Step();

        var request = Assert.Single(_played);
        // The request object travels unchanged from the queue entry to the play stream, so
        // listeners can match the two by reference.
        Assert.Same(entry.request, request);
        Assert.Null(_model.QueuedCard);
        Assert.Empty(_failed);
        Assert.Same(card, _model.LastCardPlayed);
    }

    [Fact]
    public void A_card_short_by_less_than_the_forgiveness_waits_for_its_mana_then_is_requested()
    {
        var card = Battles.HandCard(Player, TestBattle.SENTRY);
        Battles.SetMana(Player, 3.95f);

        _model.Drag(card, Vector2.Zero);
        _model.TryPlayingCardAt(_battle.Slot(Player, 0));

        // The card costs 4, so 0.05 mana is missing; at 0.35 mana per second that takes about
        // 0.143 seconds. The steps below stop at 0.12, just before that moment, and then at 0.16,
        // just after it.
        Assert.Equal(0.05f / 0.35f, Assert.Single(_queued).queueDuration, 0.002f);
        _host.StepSeconds(0.12);
        Assert.Empty(_played);
        _host.StepSeconds(0.04);
        Assert.Single(_played);
    }

    /// <summary>
    /// The forgiveness is 0.35 * 0.3 = 0.105 mana. At 3.85 the card is 0.15 short, too much to wait
    /// for, while 4 covers the cost and leaves only the cooldown to refuse the play.
    /// </summary>
    [Theory]
    [InlineData(3.85f, false, PlayCardFailureReason.NotEnoughMana)]
    [InlineData(4f, true, PlayCardFailureReason.OnCooldown)]
    // Short of mana while the cooldown runs: the mana is what failed.
    [InlineData(3.5f, true, PlayCardFailureReason.NotEnoughMana)]
    public void A_play_that_cannot_be_made_fails_at_once_with_its_reason_and_queues_nothing(float mana, bool cooling, PlayCardFailureReason reason)
    {
        var card = Battles.HandCard(Player, TestBattle.SENTRY);
        Battles.SetMana(Player, mana);
        if (cooling)
            Player.GetComponent<GlobalCooldown>()!.Reset();

        _model.Drag(card, Vector2.Zero);
        _model.TryPlayingCardAt(_battle.Slot(Player, 2));
        // Stepping five frames gives a wrongly queued play time to show up before the lists are
        // checked for emptiness.
        _host.Step(5);

        var failure = Assert.Single(_failed);
        Assert.Same(card, failure.card);
        Assert.Equal(reason, failure.reason);
        Assert.Empty(_queued);
        Assert.Empty(_played);
    }

    [Fact]
    public void A_drop_with_no_card_dragged_does_nothing()
    {
        _model.Drag(null, Vector2.Zero);
        _model.TryPlayingCardAt(null);
        _host.Step(3);

        Assert.Empty(_queued);
        Assert.Empty(_failed);
        Assert.Empty(_played);
        Assert.Null(_model.LastCardPlayed);
    }

    [Fact]
    public void Each_drag_call_publishes_and_a_late_subscriber_sees_the_current_drag()
    {
        var card = Battles.HandCard(Player, TestBattle.BOAR);
        var seen = new List<Card?>();
        using var watch = _model.OnDrag.Subscribe(seen.Add);

        _model.Drag(card, new Vector2(1, 1));
        _model.Drag(card, new Vector2(2, 3));

        // The leading null is the value current at subscription. The same card appears twice
        // because a repeated drag is not collapsed, so listeners also hear of moves that change
        // only the position.
        Assert.Equal(new Card?[] { null, card, card }, seen);
        Assert.Equal(new Vector2(2, 3), _model.DragPosition.Value);
        Card? late = null;
        using var lateWatch = _model.OnDrag.Subscribe(c => late = c);
        Assert.Same(card, late);
    }

    [Fact]
    public void A_subscriber_arriving_while_a_play_waits_first_receives_its_entry()
    {
        // Being 0.05 mana short keeps the play waiting, and no frame is stepped before the late
        // subscription.
        Battles.SetMana(Player, 3.95f);
        _model.Drag(Battles.HandCard(Player, TestBattle.SENTRY), Vector2.Zero);
        _model.TryPlayingCardAt(null);

        QueueCardData? seen = null;
        using var late = _model.OnQueue.Subscribe(entry => seen = entry);

        Assert.Same(_model.QueuedCard, seen);
    }

    [Fact]
    public void Disposing_the_model_with_its_scene_drops_a_play_still_waiting_for_mana()
    {
        Battles.SetMana(Player, 3.95f);
        _model.Drag(Battles.HandCard(Player, TestBattle.SENTRY), Vector2.Zero);
        _model.TryPlayingCardAt(null);

        _model.Dispose();
        // Half a second is well past the 0.143 seconds this play would have waited, so one that
        // outlived the model would be requested here.
        _host.StepSeconds(0.5);

        Assert.Empty(_played);
    }

    [Theory]
    [InlineData(0.4, false)]
    [InlineData(0.6, true)]
    public void A_touch_held_for_half_a_second_inspects_the_card_until_the_touch_ends(double held, bool inspected)
    {
        var card = Battles.HandCard(Player, TestBattle.OMEN);
        var seen = new List<Card?>();
        using var watch = _model.InspectingCard.Subscribe(seen.Add);

        _model.TouchingCard.Value = card;
        _host.StepSeconds(0.45);
        Assert.Null(_model.InspectingCard.Value);
        _host.StepSeconds(held - 0.45);
        _model.TouchingCard.Value = null;
        // The extra second would expose a hold timer that kept running after the touch ended.
        _host.StepSeconds(1);

        Assert.Null(_model.InspectingCard.Value);
        // An inspection adds the card and then the null that ends it; without one, the release
        // publishes no second null.
        Assert.Equal(inspected ? new Card?[] { null, card, null } : new Card?[] { null }, seen);
    }

    [Fact]
    public void An_inspected_card_written_directly_holds_until_the_watchers_pass_on_another()
    {
        var touched = Battles.HandCard(Player, TestBattle.OMEN);
        var shown = Battles.HandCard(Player, TestBattle.BOAR);

        // No touch is involved here, so the second that follows shows that the touch watchers
        // leave a directly written card alone. Only a new touch held past half a second replaces
        // it.
        _model.InspectingCard.Value = shown;
        _host.StepSeconds(1);
        Assert.Same(shown, _model.InspectingCard.Value);

        _model.TouchingCard.Value = touched;
        _host.StepSeconds(0.6);
        Assert.Same(touched, _model.InspectingCard.Value);
    }
}
