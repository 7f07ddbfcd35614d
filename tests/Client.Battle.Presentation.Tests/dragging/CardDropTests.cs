/*
 * Tests the way from a pointer gesture on a hand card to a play request or a failure. Each test
 * first calls StartBattle, which loads a local battle, waits for the board and the opening hand,
 * and subscribes the lists to the streams of CardInteractModel. Press, MoveTo and Release then
 * feed screen points to the input source and step a frame after each, so the event system handles
 * every point before the next arrives. Results are read from the recorded lists and from which
 * drop zones are active.
 */
using System.Numerics;
using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Platform.Input;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Dragging;

/// <summary>
/// Hand cards dragged through the platform's input source at screen points, as a person would, over the board of a
/// composed local battle: the event system's pointer events drive the draggable and the drop zones.
/// </summary>
public sealed class CardDropTests : IDisposable
{
    private readonly BattleRig _rig = BattleRig.Headless();
    /// <summary>
    /// Holds the items of OnDrag in order: the card while it is dragged, and null once the drag has
    /// ended.
    /// </summary>
    private readonly List<Card?> _dragged = [];
    private readonly List<PlayCardRequestData> _requests = [];
    private readonly List<PlayCardFailData> _failures = [];
    private readonly CompositeDisposable _watches = new();
    /// <summary>
    /// Stays null until StartBattle has run, so HandCard can't be used before it.
    /// </summary>
    private PlayerHandPresenter _hand = null!;

    public void Dispose()
    {
        // The subscriptions end before the rig is torn down, so nothing is recorded during its
        // disposal.
        _watches.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// The order matters: the hand is awaited after the board, and the subscriptions come last, so
    /// the lists leave out what happened during set-up.
    /// </summary>
    private void StartBattle()
    {
        _rig.LoadBattle(GameMode.Local);
        _rig.PumpUntilBoard();
        _hand = _rig.PumpUntilOpeningHand();
        var interact = Interact;
        interact.OnDrag.Subscribe(_dragged.Add).AddTo(_watches);
        interact.OnPlay.Subscribe(_requests.Add).AddTo(_watches);
        interact.OnPlayFailed.Subscribe(_failures.Add).AddTo(_watches);
        // Drops whatever OnDrag delivered on subscribing, so that an empty list later means the
        // test's own gesture started no drag.
        _dragged.Clear();
    }

    private CardInteractModel Interact => _rig.Resolve<CardInteractModel>();

    private Presentation.Board.SceneObjectRegistry Registry => _rig.Objects.Registry!;

    /// <summary>
    /// Takes the first view whose card has this id and throws if the hand holds none.
    /// </summary>
    private CardView HandCard(string id) => _hand.Presenters.Values.Select(p => p.View).First(v => v.Card!.CardId == id);

    private Vector2 Centre(Platform.Scenes.SceneObject target) => _rig.Test.ScreenRect(target).Center;

    private void Press(Vector2 at)
    {
        _rig.Test.Input.Press(at);
        _rig.Test.Step();
    }

    /// <summary>
    /// Starts at i = 1 because the pointer is already at the start, and ends exactly on the target.
    /// A move of 30 pixels in 3 steps stops at 10, 20 and 30, with one frame for each stop.
    /// </summary>
    private void MoveTo(Vector2 from, Vector2 to, int steps = 6)
    {
        for (int i = 1; i <= steps; i++)
        {
            _rig.Test.Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            _rig.Test.Step();
        }
    }

    private void Release()
    {
        _rig.Test.Input.Release();
        _rig.Test.Step();
    }

    /// <summary>
    /// A zone is lit when its scene object is active. A missing zone counts as dark.
    /// </summary>
    private static bool Lit(DropZone? zone) => zone != null && zone.SceneObject.ActiveSelf;

    [Fact]
    public void A_minion_card_dragged_onto_an_empty_slot_of_its_own_side_is_played_there()
    {
        StartBattle();
        var view = HandCard(BattleRig.SOLDIER);
        var slot = Registry.FriendlySlots[1];
        _rig.Test.Pointer.Drag(view.SceneObject, slot.SceneObject, steps: 8);
        // The request may come some frames after the drop, so the test pumps until it is there.
        _rig.PumpUntil(() => _requests.Count > 0, "The play request");
        var request = Assert.Single(_requests);
        Assert.Same(view.Card, request.Card);
        Assert.Same(slot.SlotEntity, request.Target);
        Assert.Empty(_failures);
    }

    [Fact]
    public void While_a_minion_card_is_dragged_exactly_the_user_s_empty_slots_light_up_and_all_go_dark_at_the_release()
    {
        StartBattle();
        var view = HandCard(BattleRig.SOLDIER);
        var from = Centre(view.SceneObject);
        var over = Centre(Registry.Lanes[0].SceneObject) + new Vector2(0, 0);
        Press(from);
        // The card is held over the first lane without a release, so the checks below see the
        // board in the middle of a drag.
        MoveTo(from, over);
        Assert.All(Registry.FriendlySlots, slot => Assert.True(Lit(slot.DropZone), $"{slot.Name} is dark"));
        Assert.All(Registry.OpponentSlots, slot => Assert.False(Lit(slot.DropZone), $"{slot.Name} is lit"));
        Assert.False(Lit(Registry.SceneObject.GetComponentInChildren<SpellCastZone>()!.DropZone));
        Assert.False(Lit(Registry.FriendlyPlayer!.DropZone));
        Assert.False(Lit(Registry.OpponentPlayer!.DropZone));
        // The drag stream repeats the card once per frame while the drag lasts.
        Assert.True(_dragged.Count(c => c == view.Card) >= 6, $"{_dragged.Count} drag items");
        Release();
        Assert.All(Registry.FriendlySlots, slot => Assert.False(Lit(slot.DropZone), $"{slot.Name} is still lit"));
        // The release puts a null at the end of the drag stream.
        Assert.Null(_dragged[^1]);
    }

    [Fact]
    public void A_touch_that_never_moves_half_an_inch_is_no_drag_and_lights_nothing()
    {
        StartBattle();
        var threshold = _rig.Test.Resolve<InputSystem>().EventSystem.DragThreshold;
        // The threshold is a physical length converted to pixels with the screen's dots per inch,
        // so the test takes it from the event system instead of fixing a number.
        Assert.Equal(DragThresholdPresenter.Pixels(DragThresholdPresenter.DEFAULT_INCHES, _rig.Test.Screen.Dpi), threshold);
        var view = HandCard(BattleRig.SOLDIER);
        var from = Centre(view.SceneObject);
        Press(from);
        // The whole move stays two pixels short of the threshold, so no drag may begin.
        MoveTo(from, from + new Vector2(threshold - 2, 0));
        Assert.All(Registry.FriendlySlots, slot => Assert.False(Lit(slot.DropZone)));
        Release();
        Assert.Empty(_dragged);
        Assert.Empty(_failures);
        Assert.Empty(_requests);
    }

    [Fact]
    public void A_release_far_from_the_press_over_no_drop_zone_reports_one_invalid_target_and_the_card_flies_back()
    {
        StartBattle();
        var view = HandCard(BattleRig.SOLDIER);
        var from = Centre(view.SceneObject);
        // Beside the opponent's leader, where the board has no zone.
        var screen = _rig.Test.ScreenRect(_rig.Objects.Design!.SceneObject);
        var away = new Vector2(screen.X + 20, screen.YMax - 20);
        Press(from);
        MoveTo(from, away);
        Release();
        var failure = Assert.Single(_failures);
        Assert.Equal(PlayCardFailureReason.InvalidTarget, failure.reason);
        Assert.Same(view.Card, failure.card);
        var draggable = view.GetComponent<BattleCardDraggable>()!;
        // The return motion must exist in the very frame of the release; a quarter of a second is
        // then enough to finish it.
        Assert.NotNull(draggable.ReturnMotion);
        _rig.Test.StepSeconds(0.25);
        // The card's resting place is the origin of its parent, so a zero local position means it
        // is back in the hand.
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.Empty(_requests);
    }

    [Fact]
    public void A_drag_released_within_35_pixels_of_its_press_reports_nothing()
    {
        StartBattle();
        // A low threshold, so a short move is a drag at all.
        _rig.Test.Resolve<InputSystem>().EventSystem.DragThreshold = 5;
        var view = HandCard(BattleRig.SOLDIER);
        var from = Centre(view.SceneObject);
        Press(from);
        // Thirty pixels lie above the lowered threshold of 5 but below the 35 under which a missed
        // drop isn't reported.
        MoveTo(from, from + new Vector2(30, 0), steps: 3);
        // Proves that a drag really began; without it the empty lists below would also fit a
        // gesture that was never a drag.
        Assert.Contains(view.Card, _dragged);
        Release();
        Assert.Empty(_failures);
        Assert.Empty(_requests);
    }

    [Fact]
    public void A_spell_that_needs_no_target_lights_the_spell_area_and_dropped_there_is_played_at_nothing()
    {
        StartBattle();
        var view = HandCard(BattleRig.OMEN);
        var area = Registry.SceneObject.GetComponentInChildren<SpellCastZone>()!;
        var from = Centre(view.SceneObject);
        var to = Centre(area.SceneObject);
        Press(from);
        MoveTo(from, to);
        Assert.True(Lit(area.DropZone));
        Assert.All(Registry.FriendlySlots, slot => Assert.False(Lit(slot.DropZone)));
        Release();
        _rig.PumpUntil(() => _requests.Count > 0, "The spell's play request");
        var request = Assert.Single(_requests);
        Assert.Same(view.Card, request.Card);
        // The spell is dropped on the area, yet the area isn't its target: the request names none.
        Assert.Null(request.Target);
        Assert.False(Lit(area.DropZone));
    }

    [Fact]
    public void A_spell_aimed_at_a_friendly_minion_lights_the_unit_and_hovering_it_highlights_its_slot()
    {
        StartBattle();
        var slot = Registry.FriendlySlots[2];
        // Plays a soldier first, because the blessing needs a friendly minion to aim at. This
        // leaves one request in the list.
        _rig.Test.Pointer.Drag(HandCard(BattleRig.SOLDIER).SceneObject, slot.SceneObject, steps: 8);
        // Waits for both the unit shown in the lane and the slot's own record of a minion, as the
        // checks below use both.
        _rig.PumpUntil(() => Registry.Lanes[2].Units.Count == 1 && slot.HasMinion(), "The soldier's unit");
        var unit = Registry.Lanes[2].Units.Single();
        var me = _rig.Players.FriendlyPlayer.Value!;
        // The blessing can be played only once the player has the mana for it, so the test waits
        // until at least 2 is there.
        _rig.PumpUntil(() => (int)me.Entity.GetComponent<Tarvik.Mana>()!.Current >= 2, "Mana for the blessing");

        var view = HandCard(BattleRig.BLESSING);
        var from = Centre(view.SceneObject);
        var to = Centre(unit.SceneObject);
        Press(from);
        MoveTo(from, to);
        Assert.True(Lit(unit.DropZone), "the unit's zone is dark");
        Assert.False(Lit(slot.DropZone), "an occupied slot lit up");
        // The slot's own zone stays dark because the slot is occupied, but hovering its unit still
        // sets the hovered flag on the slot's animator.
        Assert.True(slot.DropZone!.DropAnimator!.GetBool(BattleCardDropZone.HOVERED), "the slot is not highlighted under the hovered unit");
        Release();
        // The soldier was the first request, so the blessing's is the second and is read from the
        // end of the list.
        _rig.PumpUntil(() => _requests.Count > 1, "The blessing's play request");
        Assert.Same(unit.Entity, _requests[^1].Target);
        Assert.False(Lit(unit.DropZone));
    }
}
