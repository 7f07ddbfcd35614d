/*
 * Tests crafting from the collection screen, with presses on a rig and a scripted craft service in
 * place of the server. OpenCrafting seeds the user's collection, builds the rig, opens the Cabal
 * tab and presses its way to the popup; the tests then press the popup's buttons and compare
 * wildcards, card counts, animator states and the context model. The rig, screen, user and
 * scripted service are fields, so a test must fill in _user and set _crafts.Hold before the step
 * that uses them. The press-and-hold test builds its rig itself because it stops short of the
 * craft button.
 */
using Client.Battle.Presentation.Cards.Context;
using Client.Foundation.Collections;
using Client.Foundation.Popups;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Crafting;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Scenes;
using Tarvik;

namespace Client.Lobby.Tests.Crafting;

/// <summary>
/// The crafting popup reached as a person reaches it (a tap on a collection card, then the panel's craft button),
/// with the server's answer scripted: only a success spends the wildcard and adds the copy.
/// </summary>
public sealed class CraftingPopupTests : IDisposable
{
    private readonly TestUserModel _user = new() { EmptyWhenUnset = true };
    /// <summary>
    /// Records the card ids asked for in Asked. With Hold set, a craft stays pending until Answer
    /// is called.
    /// </summary>
    private readonly ScriptedCrafts _crafts = new();
    /// <summary>
    /// Stays null until a test builds its rig. xUnit makes a new instance of the class for each
    /// test, so Dispose closes that test's own rig, or does nothing if none was built.
    /// </summary>
    private CollectionRig? _rig;
    private SceneObject? _screen;

    public void Dispose() => _rig?.Dispose();

    private CollectionRig Rig => _rig!;

    /// <summary>Opens the crafting popup of a Cabal card for a collection of the cards and rare wildcards given.</summary>
    private CraftingPopupPresenter OpenCrafting(string cardId, int rareWildcards, params (string Id, int Count)[] owned)
    {
        // The collection is filled in before the rig is built over the user.
        _user.Collection = new Collection
        {
            cards = owned.Select(c => new CardItem { itemId = c.Id, count = c.Count }).ToList(),
            wildcards = [new WildcardItem { itemId = Rarity.Rare, count = rareWildcards }],
        };
        _rig = new CollectionRig(_user, _crafts);
        _screen = Rig.Show(CollectionTemplates.Screen);
        Rig.Step(2);
        var view = _screen.GetComponentInChildren<CollectionView>()!;
        var presenter = (CollectionPresenter)view.Presenter;
        Rig.Game.Pointer.Click(view.factionTabs.Toggles[3].SceneObject);
        Rig.StepUntil(() => presenter.CardsLoadingTask is { IsCompleted: true } && presenter.CardViews.Count > 0);
        // Single demands exactly one view of the card, so the id has to belong to the faction of
        // tab 3.
        var card = presenter.CardViews.Single(v => v.RequireCard().CardId == cardId);
        Rig.Game.Pointer.Click(card.SceneObject);
        var panel = card.GetComponentInChildren<CardContextPresenter>()!;
        Rig.Game.Pointer.Click(panel._craftBtn.SceneObject);
        Rig.Step();
        var inspection = _screen.GetComponentInChildren<CardInspectionPresenter>()!;
        // Confirms the route before any test goes on: the context model must hold this very card,
        // opened for crafting and not for reading.
        Assert.Same(card.Card, Rig.Context.InspectingCard.Value);
        Assert.Equal(CardContextModel.Context.Craft, Rig.Context.InspectingContext.Value);
        return inspection.Shown!.GetComponent<CraftingPopupPresenter>()!;
    }

    /// <summary>
    /// Works because OpenCrafting seeds a rare entry even for a count of 0; it reads the live
    /// value, so it can be compared before and after a craft.
    /// </summary>
    private int Rare => Rig.Collection.Wildcards[Rarity.Rare].Value;

    /// <summary>
    /// Recognises the error by the popup's description text, searched across the whole canvas and
    /// not only inside the crafting popup.
    /// </summary>
    private bool ServerErrorShown() =>
        Rig.Canvas.SceneObject.GetComponentsInChildren<PopupView>().Any(p => p.description.Text == PopupPresenter.SERVER_ERROR);

    /// <summary>
    /// The two durations lie on either side of the half-second threshold: 0.4 must leave things as
    /// they were, 0.6 must open the card.
    /// </summary>
    [Theory]
    [InlineData(0.4, false)]
    [InlineData(0.6, true)]
    public void A_press_held_on_a_collection_card_for_half_a_second_shows_it_enlarged_for_reading(double seconds, bool shown)
    {
        _user.Collection = new Collection { cards = [new CardItem { itemId = "VAN318", count = 1 }], wildcards = [] };
        _rig = new CollectionRig(_user, _crafts);
        _screen = Rig.Show(CollectionTemplates.Screen);
        Rig.Step(2);
        var view = _screen.GetComponentInChildren<CollectionView>()!;
        var presenter = (CollectionPresenter)view.Presenter;
        Rig.Game.Pointer.Click(view.factionTabs.Toggles[3].SceneObject);
        Rig.StepUntil(() => presenter.CardsLoadingTask is { IsCompleted: true } && presenter.CardViews.Count > 0);
        var card = presenter.CardViews.Single(v => v.RequireCard().CardId == "VAN318");
        // A plain tap first makes this the context card. The hold can then be seen either to leave
        // that in place or to replace it with the inspected card.
        Rig.Game.Pointer.Click(card.SceneObject);
        Assert.Same(card.Card, Rig.Context.ContextCard.Value);

        Rig.Game.Pointer.Hold(card.SceneObject, seconds);
        Rig.Step();

        var inspection = _screen.GetComponentInChildren<CardInspectionPresenter>()!;
        if (!shown)
        {
            Assert.Null(Rig.Context.InspectingCard.Value);
            Assert.Null(inspection.Shown);
            // The short hold has neither opened the card nor closed the context panel's selection.
            Assert.Same(card.Card, Rig.Context.ContextCard.Value);
            return;
        }
        Assert.Same(card.Card, Rig.Context.InspectingCard.Value);
        Assert.Null(Rig.Context.ContextCard.Value);
        Assert.Equal(CardContextModel.Context.Inspect, Rig.Context.InspectingContext.Value);
        Assert.Same(card.Card, inspection.Shown!.Card);
        // Read, not crafted: the enlarged card shows without its crafting controls.
        Assert.False(inspection.Shown.GetComponent<CraftingPopupPresenter>()!._controls!.ActiveSelf);
    }

    [Fact]
    public void Crafting_a_card_not_owned_with_the_last_wildcard_spends_it_adds_the_card_and_plays_the_new_craft()
    {
        var popup = OpenCrafting("VAN678", 1, ("VAN318", 1));
        Assert.True(popup._controls!.ActiveSelf);
        Assert.True(popup._craftButton.Interactable);
        Assert.False(popup._noCraftButton.SceneObject.ActiveSelf);

        Rig.Game.Pointer.Click(popup._craftButton.SceneObject);
        Rig.StepUntil(() => popup.Crafting is { IsCompleted: true });
        Rig.Step();

        // Exactly one request, for this card.
        Assert.Equal(["VAN678"], _crafts.Asked);
        // The only wildcard is spent, which is why the craft button is off below and the other
        // button has taken its place.
        Assert.Equal(0, Rare);
        Assert.True(Rig.Collection.Cards.ContainsKey("VAN678"));
        // A newly gained card starts at count 0, which differs from NOT_OWNED, the value used for
        // a card the collection lacks.
        Assert.Equal(0, Rig.Collection.Counts["VAN678"].Value);
        Assert.False(popup._craftButton.Interactable);
        Assert.True(popup._noCraftButton.SceneObject.ActiveSelf);
        // The popup has two animators, one for a first copy and one for a further copy; only the
        // first may leave Idle here.
        Assert.Equal("NewCraft", popup._newCraftAnimator!.GetCurrentStateInfo().Name);
        Assert.Equal("Idle", popup._existingCraftAnimator!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Crafting_one_more_copy_of_an_owned_card_plays_the_craft()
    {
        _user.Checkpoint = Client.Foundation.Settings.GameMode.Tutorial_Finished;
        var popup = OpenCrafting("VAN678", 2, ("VAN678", 3));

        Rig.Game.Pointer.Click(popup._craftButton.SceneObject);
        Rig.StepUntil(() => popup.Crafting is { IsCompleted: true });
        Rig.Step();

        // Of two rare wildcards one is left, so the craft button stays usable, and the count goes
        // from 3 to 4.
        Assert.Equal(1, Rare);
        Assert.Equal(4, Rig.Collection.Counts["VAN678"].Value);
        Assert.True(popup._craftButton.Interactable);
        Assert.Equal("Craft", popup._existingCraftAnimator!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_craft_the_server_refuses_shows_the_server_error_and_changes_nothing()
    {
        // Set before the press so that the craft stays pending and the button can be observed
        // while it waits.
        _crafts.Hold = true;
        var popup = OpenCrafting("VAN678", 1, ("VAN318", 1));

        Rig.Game.Pointer.Click(popup._craftButton.SceneObject);
        Rig.Step();
        // One craft at a time: the button waits for the answer.
        Assert.False(popup._craftButton.Interactable);
        // The answer is given from inside the rig's Start, and the 0 is only the result its
        // delegate has to return.
        Rig.Start(() =>
        {
            _crafts.Answer(Qoz.Result.Fail<bool>("NotEnoughWildcards"));
            return 0;
        });
        Rig.StepUntil(() => popup.Crafting is { IsCompleted: true });
        Rig.Step();

        Assert.True(ServerErrorShown());
        // All values are those from before the press: one rare wildcard, no card and the count at
        // NOT_OWNED. The button is usable again, so the craft can be retried.
        Assert.Equal(1, Rare);
        Assert.False(Rig.Collection.Cards.ContainsKey("VAN678"));
        Assert.Equal(CollectionModel.NOT_OWNED, Rig.Collection.Counts["VAN678"].Value);
        Assert.True(popup._craftButton.Interactable);
    }

    [Fact]
    public void A_copy_past_the_count_limit_becomes_a_wildcard_of_the_next_rarity_after_its_flight()
    {
        // Starts at 9, where one more copy passes the limit: the count ends at 0, the rare
        // wildcard is spent, and one epic wildcard arrives though none was seeded.
        var popup = OpenCrafting("VAN678", 1, ("VAN678", 9));

        Rig.Game.Pointer.Click(popup._craftButton.SceneObject);
        Rig.StepUntil(() => popup.Crafting is { IsCompleted: true });

        Assert.Equal(0, Rig.Collection.Counts["VAN678"].Value);
        // The flyout records the rarity of each flight, so this also shows that there was just
        // one.
        Assert.Equal([Rarity.Epic], Rig.Flyout.Flights);
        Assert.Equal(1, Rig.Collection.Wildcards[Rarity.Epic].Value);
        Assert.Equal(0, Rare);
    }

    [Fact]
    public void Without_a_wildcard_the_craft_button_is_off_and_the_other_button_explains_for_one_second()
    {
        var popup = OpenCrafting("VAN678", 0, ("VAN318", 1));
        Assert.False(popup._craftButton.Interactable);
        Assert.True(popup._noCraftButton.SceneObject.ActiveSelf);
        Assert.False(popup._correctiveText!.SceneObject.ActiveSelf);

        // The press on the disabled button is deliberate: the empty list of requests at the end
        // shows that it asked the server for nothing.
        Rig.Game.Pointer.Click(popup._craftButton.SceneObject);
        Rig.Game.Pointer.Click(popup._noCraftButton.SceneObject);
        Assert.True(popup._correctiveText.SceneObject.ActiveSelf);
        // Steps slightly past the second during which the text is shown.
        Rig.StepSeconds(1.05);

        Assert.False(popup._correctiveText.SceneObject.ActiveSelf);
        Assert.Empty(_crafts.Asked);
    }

    [Fact]
    public void The_back_button_clears_the_inspected_card_and_sends_the_popup_its_exit()
    {
        var popup = OpenCrafting("VAN678", 1, ("VAN318", 1));
        // Fetched before the press, because the popup is on its way out afterwards and Shown is
        // null one step later.
        var animator = popup._animator!;

        Rig.Game.Pointer.Click(popup._backButton.SceneObject);

        // No step runs between the press and these two checks, so both the cleared card and the
        // Exit state must be in place as soon as the click has been handled.
        Assert.Null(Rig.Context.InspectingCard.Value);
        Assert.Equal("Exit", animator.GetCurrentStateInfo().Name);
        Rig.Step();
        Assert.Null(_screen!.GetComponentInChildren<CardInspectionPresenter>()!.Shown);
    }
}
