/*
 * Checks how a long press on a card brings up an enlarged view of it, and how that view closes
 * again. The tests share one rig that holds the scene, the input, the two models and the view
 * pool. A test adds the presenters, then either simulates a press or writes InspectingCard itself,
 * and reads the outcome from the presenter or the model. The hand card reaches the enlarged view
 * through the rig's Interaction model and the collection card through its Context model, so the
 * enlarged presenter must be built on the source that its card writes to. xUnit creates a new
 * instance for each test, so no rig state carries over.
 */
using Client.Battle.Presentation.Cards.Context;
using Client.Battle.Presentation.Flyout;
using Client.Battle.Presentation.Inspection;
using Client.Battle.Presentation.Tests.Support;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Tests.Inspection;

public sealed class CardInspectionTests : IDisposable
{
    private readonly InspectionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// For Battle no model is passed, so the presenter follows the one the tests drive through
    /// _rig.Interaction. For Collection the rig's Context is handed over explicitly, and the cast
    /// makes it count as ICardInspectModel.
    /// </summary>
    private InspectingCardPresenter Enlarged(ICardInspectModelSource source)
    {
        var obj = Ui.CreateChild(_rig.Canvas.SceneObject, "Inspecting", 400, 560);
        return source == ICardInspectModelSource.Battle
            ? _rig.Scene.Add<InspectingCardPresenter>(obj)
            : _rig.Scene.Add<InspectingCardPresenter>(obj, (Client.Battle.Control.Interaction.ICardInspectModel)_rig.Context);
    }

    public enum ICardInspectModelSource { Battle, Collection }

    /// <summary>
    /// The steps close in on the 0.5 s threshold from both sides: nothing is shown at 0.45 s, the
    /// view is there at 0.55 s, and the release follows at 0.6 s.
    /// </summary>
    [Fact]
    public void A_hand_card_touched_for_0_6_s_shows_enlarged_at_0_5_s_and_plays_its_outro_at_the_release()
    {
        var enlarged = Enlarged(ICardInspectModelSource.Battle);
        var card = InspectionRig.NewCard();
        var hand = _rig.Pressable("HandCard");
        _rig.Scene.Add<CardInspector>(hand).Reinitialize(card.Entity, R3.Observable.Never<SceneObject>());
        var at = _rig.Scene.ScreenRect(hand).Center;

        _rig.Game.Input.Press(at);
        _rig.Game.StepSeconds(0.45);
        Assert.Null(enlarged.CardView);
        _rig.Game.StepSeconds(0.1);
        var view = enlarged.CardView;
        Assert.NotNull(view);
        Assert.Same(card, view.Card);
        Assert.Same(enlarged.Transform, view.Transform.Parent);
        _rig.Game.StepSeconds(0.05);

        _rig.Game.Input.Release();
        // The presenter lets go of the view at the release while the view itself is still playing
        // its outro, so the checks below go through the local kept from before.
        _rig.Game.Step();
        Assert.Null(enlarged.CardView);
        Assert.Equal("Outro", view.GetComponent<Animator>()!.CurrentState!.Value.Name);
        // Back to its pool as the outro leaves the state machine.
        _rig.Game.StepSeconds(0.3);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(0, _rig.InspectingPool.NumActive);
    }

    [Fact]
    public void A_collection_press_of_0_4_s_is_a_tap_and_one_of_0_5_s_inspects_in_the_reading_context()
    {
        var enlarged = Enlarged(ICardInspectModelSource.Collection);
        var card = InspectionRig.NewCard();
        var other = InspectionRig.NewCard();
        // The context starts from values that differ from the expected ones, so the later null and
        // Inspect prove that the long press wrote them and the tap did not.
        _rig.Context.ContextCard.Value = other;
        _rig.Context.InspectingContext.Value = CardContextModel.Context.Craft;
        var view = _rig.Pressable("CollectionCard");
        var part = _rig.Scene.Add<CardInspectPresenter>(view, (Client.Battle.Control.Interaction.ICardInspectModel)_rig.Context);
        part.Reinitialize(card.Entity, R3.Observable.Never<SceneObject>());

        _rig.Game.Pointer.Hold(view, 0.4);
        // After the release at 0.4 s the clock runs on to 0.9 s, which shows that a press let go
        // early does not fire once the threshold passes.
        _rig.Game.StepSeconds(0.5);
        Assert.Null(_rig.Context.InspectingCard.Value);
        Assert.Same(other, _rig.Context.ContextCard.Value);

        _rig.Game.Pointer.Hold(view, 0.55);
        Assert.Same(card, _rig.Context.InspectingCard.Value);
        Assert.Null(_rig.Context.ContextCard.Value);
        Assert.Equal(CardContextModel.Context.Inspect, _rig.Context.InspectingContext.Value);
        Assert.Same(card, enlarged.CardView!.Card);
    }

    [Fact]
    public void Tapping_the_backdrop_of_the_enlarged_card_closes_it()
    {
        var enlarged = Enlarged(ICardInspectModelSource.Battle);
        _rig.Interaction.InspectingCard.Value = InspectionRig.NewCard();
        _rig.Game.Step();
        var backdrop = enlarged.CardView!.SceneObject.Find("Backdrop")!;

        // The click clears the model's card, and the presenter drops its view in response without
        // another step here.
        _rig.Game.Pointer.Click(backdrop);

        Assert.Null(_rig.Interaction.InspectingCard.Value);
        Assert.Null(enlarged.CardView);
    }

    [Fact]
    public void A_card_inspected_while_the_last_one_plays_its_outro_takes_another_view()
    {
        var enlarged = Enlarged(ICardInspectModelSource.Battle);
        _rig.Interaction.InspectingCard.Value = InspectionRig.NewCard();
        _rig.Game.Step();
        var first = enlarged.CardView!;
        _rig.Interaction.InspectingCard.Value = null;
        _rig.Game.Step();
        _rig.Interaction.InspectingCard.Value = InspectionRig.NewCard();
        // Only one frame separates clearing the first card from setting the second, so the first
        // view is still in its outro and cannot be reused yet. Half a second later it has returned
        // to the pool, which leaves one active view.
        _rig.Game.Step();

        Assert.NotSame(first, enlarged.CardView);
        _rig.Game.StepSeconds(0.5);
        Assert.Equal(1, _rig.InspectingPool.NumActive);
    }

    [Fact]
    public void The_crafting_context_shows_the_crafting_box_and_the_fly_out_and_clearing_the_card_closes_the_fly_out()
    {
        var flyout = Flyout();
        // The fly-out starts hidden, so finding it active later proves that the panel opened it.
        flyout.SceneObject.SetActive(false);
        _rig.Context.InspectingContext.Value = CardContextModel.Context.Craft;
        // Context and card are set before the panel exists, so the panel has to pick up the
        // current values as it comes up and not only later changes.
        _rig.Context.InspectingCard.Value = InspectionRig.NewCard();
        var panel = _rig.Scene.CreateObject("Side");
        var keywords = panel.CreateChild("Keywords");
        var crafting = panel.CreateChild("Crafting");
        _rig.AddInactive<InspectingContextPresenter>(panel, p =>
        {
            p.KeywordBox = keywords;
            p.CraftingBox = crafting;
            p.WildcardFlyout = flyout;
        });

        Assert.False(keywords.ActiveSelf);
        Assert.True(crafting.ActiveSelf);
        Assert.True(flyout.SceneObject.ActiveSelf);

        _rig.Game.StepSeconds(0.5);
        _rig.Context.InspectingCard.Value = null;
        // Closing takes time: IsClosing is set as soon as the card is cleared, and 0.6 s later the
        // object is inactive and the flag is down again.
        Assert.True(flyout.IsClosing);
        _rig.Game.StepSeconds(0.6);
        Assert.False(flyout.SceneObject.ActiveSelf);
        Assert.False(flyout.IsClosing);
    }

    private WildcardFlyoutPresenter Flyout()
    {
        var obj = Ui.CreateChild(_rig.Canvas.SceneObject, "Flyout", 500, 120);
        _rig.Scene.Add<Animator>(obj).Controller = BattleViewRig.Graph(Client.Battle.Presentation.Animation.AnimatorContracts.WILDCARD_FLYOUT);
        // ToList runs the Select once. Left lazy, each enumeration would create five more labels.
        return _rig.AddInactive<WildcardFlyoutPresenter>(obj, p =>
            p.WildcardCounts = Enumerable.Range(1, 5).Select(i => _rig.Scene.Add<Platform.UI.Label>(Ui.CreateChild(obj, "Count" + i))).ToList());
    }
}
