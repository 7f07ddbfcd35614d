/*
 * Plays pack openings from the press on the open button to the return to the pack screen, and
 * checks taps, counts, wildcards and failures. The constructor shows the pack screen with two
 * packs in the inventory and a web script that answers with _reply. A test sets its reply first,
 * then Open runs to the end of the dealing phase, Tap and FlipAll carry on to the mini cards, and
 * Complete closes the sequence. Time moves only when the rig is stepped, so the helpers wait on
 * the presenter's state. xUnit makes a new instance for each test, so only CARDS is shared.
 */
using Client.Foundation.Cards;
using Client.Foundation.Inventory;
using Client.Foundation.Popups;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Scenes;
using Tarvik;

namespace Client.Lobby.Tests.Packs;

/// <summary>The pack screen and one pack's sequence on a stepped headless host, the server's reply from a script.</summary>
public sealed class PackOpeningTests : IDisposable
{
    private static readonly CardMap CARDS = PackCards.Build();

    private readonly ScriptedWeb _web = new();
    private readonly TestUserModel _user = new();
    private readonly LobbyRig _rig;
    private readonly PackOpenScreenView _screen;
    /// <summary>
    /// Read by the web script when a request arrives, not when the script is set, so a test can
    /// still change it after the constructor has run.
    /// </summary>
    private string _reply = "[]";

    public PackOpeningTests()
    {
        _web.Script = r => r.Path == "Pack/open/" ? _reply : ScriptedWeb.Success("[]");
        _rig = new LobbyRig(_web.NewClient(), _user, sceneInstallers: [new LobbyInstaller { RestartOnApiErrors = false }], cards: CARDS);
        var screen = _rig.Show(PackOpenTemplates.Default.Screen);
        _screen = screen.GetComponent<PackOpenScreenView>()!;
        _rig.Step(2);
        // Activated by hand, because only the pack screen is shown here and there is no lobby
        // button to open it.
        screen.SetActive(true);
        // Two packs let the tests tell the outcomes apart: a successful opening leaves 1, a failed
        // one leaves 2.
        Inventory.SetValueForItemGroup(PackItems.PACK_ITEM_ID, 2);
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    private IInventoryModel Inventory => _rig.Resolve<IInventoryModel>();

    private PackOpenScreenPresenter Presenter => _rig.Resolve<PackOpenScreenPresenter>();

    /// <summary>
    /// Sorted ordinally, so an index names the same card on each run and different indexes give
    /// different cards.
    /// </summary>
    private static string CardId(int index) => CARDS.Keys.Order(StringComparer.Ordinal).ElementAt(index);

    /// <summary>
    /// In a raw string with two dollar signs, single braces are literal JSON and double braces
    /// insert values. The id goes in unescaped, so it must not contain quotes.
    /// </summary>
    private static string Item(string type, string id, bool isNew = true, int count = 1) =>
        $$"""{"isNew":{{(isNew ? "true" : "false")}},"itemType":"{{type}}","itemId":"{{id}}","count":{{count}}}""";

    /// <summary>
    /// Must be called before Open, whose click sends the request.
    /// </summary>
    private void Reply(params string[] items) => _reply = ScriptedWeb.Success("[" + string.Join(",", items) + "]");

    /// <summary>
    /// Returns once the flip phase is ready for taps. The front card may still be moving in at that
    /// point, so a first tap can have to wait for it.
    /// </summary>
    private PackOpenSequencePresenter Open()
    {
        _rig.Game.Pointer.Click(_screen.openButton.SceneObject);
        _rig.StepUntil(() => Presenter.Sequence != null);
        var sequence = Presenter.Sequence!;
        _rig.StepUntil(() => sequence.CardFlipPhase is { IsCompleted: true });
        return sequence;
    }

    private void Tap(PackOpenSequencePresenter sequence)
    {
        _rig.Game.Pointer.Click(sequence._screenClicker);
        // The click is processed in this step. Without it the wait below could see the null from
        // before the tap and return at once.
        _rig.Step();
        _rig.StepUntil(() => sequence._sequenceFinished == null);
    }

    /// <summary>Taps until the flip phase hands over to the mini cards; the number of taps that ran a step.</summary>
    private int FlipAll(PackOpenSequencePresenter sequence)
    {
        // Forty is a ceiling, well above the twelve taps of the largest pack used here. The
        // assertion after the loop tells a finished flip phase from an exhausted loop.
        for (var i = 0; i < 40 && sequence.MiniCardPhase == null; i++)
        {
            Tap(sequence);
            _rig.Step(20);
        }
        Assert.NotNull(sequence.MiniCardPhase);
        // TapSteps counts from the start of the sequence, so taps a test made before calling this
        // are included and dropped ones are not.
        return sequence.TapSteps;
    }

    /// <summary>
    /// A failed opening is a Failure inside the result, not a faulted task, so the task must have
    /// completed successfully in both cases. The opening has to be complete before this is called;
    /// GetResult then returns at once.
    /// </summary>
    private Qoz.Result<bool, Exception> OpeningResult()
    {
        var opening = Presenter.Opening!;
        Assert.True(opening.IsCompletedSuccessfully);
        return opening.GetAwaiter().GetResult();
    }

    private void Complete(PackOpenSequencePresenter sequence)
    {
        // Three seconds give the mini cards and any wildcard flights time to finish before the
        // button is pressed.
        _rig.Game.StepSeconds(3);
        _rig.Game.Pointer.Click(sequence._completeButton.SceneObject);
        _rig.StepUntil(() => Presenter.Opening is { IsCompleted: true });
    }

    [Fact]
    public void Five_cards_take_ten_taps_the_pack_leaves_the_count_and_the_collection_is_read_again_from_the_server()
    {
        Reply(Enumerable.Range(0, 5).Select(i => Item(InventoryItem.CARD, CardId(i))).ToArray());
        var sequence = Open();
        // The count has already dropped from 2 to 1 while the cards are still to be flipped.
        Assert.Equal(1, Inventory.GetItemCountById(PackItems.PACK_ITEM_ID));
        Assert.Equal(5, sequence.FlipViews.Count);

        // Two taps for each of the five cards.
        Assert.Equal(10, FlipAll(sequence));
        Assert.False(sequence._wildcardFlyout.SceneObject.ActiveSelf);
        // Read just before closing, so the one extra load counted below belongs to the closing and
        // not to the start of the scene.
        var loadsBefore = _user.CollectionLoads;
        Complete(sequence);

        Assert.True(OpeningResult().Success);
        Assert.True(sequence.IsDestroyed);
        Assert.Equal(loadsBefore + 1, _user.CollectionLoads);
        Assert.True(_screen.openButton.Interactable);
        Assert.True(_screen.storeButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Taps_during_a_wait_are_dropped_and_do_not_count()
    {
        Reply(Item(InventoryItem.CARD, CardId(0)), Item(InventoryItem.CARD, CardId(1)));
        var sequence = Open();
        // The front view is still moving in: the first tap waits it out, the two after it land in that wait.
        _rig.Step(2);
        Assert.Equal("Front", sequence.FlipViews[0].SceneObject.GetComponent<Platform.Animation.Animator>()!.GetCurrentStateInfo().Name);
        _rig.Game.Pointer.Click(sequence._screenClicker);
        _rig.Step();
        // Confirms that the first tap is still waiting; otherwise the next two clicks would not
        // land in a wait and the count below would prove nothing.
        Assert.NotNull(sequence._sequenceFinished);
        _rig.Game.Pointer.Click(sequence._screenClicker);
        _rig.Step();
        _rig.Game.Pointer.Click(sequence._screenClicker);
        _rig.Step();
        Assert.Equal(1, sequence.TapSteps);
        _rig.StepUntil(() => sequence._sequenceFinished == null);
        // After three clicks the front card is still the current one: the dropped taps were not
        // queued up to run later.
        Assert.Equal(0, sequence.FlipIndex);
        // Two cards at two taps each. The tap counted above is one of the four.
        Assert.Equal(4, FlipAll(sequence));
    }

    [Fact]
    public void A_wildcard_4_flips_as_epic_lays_out_small_and_its_doober_adds_one_epic_wildcard()
    {
        Reply(Item(InventoryItem.WILDCARD, "4"), Item(InventoryItem.CARD, CardId(0)));
        // Taken before the opening, so the checks compare against whatever the rig's collection
        // started with.
        var epics = _rig.Collection.Wildcards[Rarity.Epic].Value;
        var sequence = Open();
        Assert.Equal(Rarity.Epic, sequence.FlipRarities[0]);
        Assert.Equal("onTapEpic", PackOpenAnimations.RevealTrigger(sequence.FlipRarities[0]));
        FlipAll(sequence);
        _rig.StepUntil(() => _rig.Collection.Wildcards[Rarity.Epic].Value == epics + 1);
        Assert.True(sequence._wildcardFlyout.SceneObject.ActiveSelf);
        var small = sequence._miniCardPositions[0].GetComponentInChildren<WildcardView>();
        Assert.Equal(Rarity.Epic, small!.Rarity);
        Complete(sequence);
        // Checked again after closing, so that the wildcard is neither added a second time nor
        // lost.
        Assert.Equal(epics + 1, _rig.Collection.Wildcards[Rarity.Epic].Value);
    }

    /// <summary>
    /// Only a card that is not new and has a count of 0 came back as a wildcard. A new card gives
    /// none, even with count 0, and neither does an old card with count 3.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 3, 0)]
    public void A_copy_that_came_back_as_a_wildcard_flies_one_of_the_next_rarity(bool isNew, int count, int doobers)
    {
        // A Rare is picked because the next rarity is then Epic, the count the test watches.
        var card = CARDS.Values.OrderBy(c => c.CardId, StringComparer.Ordinal)
            .First(c => c.Entity.GetComponent<Definition>()!.Rarity == Rarity.Rare);
        Reply(Item(InventoryItem.CARD, card.CardId!, isNew, count), Item(InventoryItem.CARD, CardId(0)));
        var epics = _rig.Collection.Wildcards[Rarity.Epic].Value;
        var sequence = Open();
        FlipAll(sequence);
        // A fixed time instead of a wait on the count, since the rows that expect no token have
        // nothing to wait for.
        _rig.Game.StepSeconds(3);
        Assert.Equal(epics + doobers, _rig.Collection.Wildcards[Rarity.Epic].Value);
        Complete(sequence);
    }

    [Fact]
    public void A_pack_with_unknown_cards_a_wildcard_id_that_is_no_rarity_and_more_items_than_places_is_shown_as_far_as_it_can()
    {
        // Regression: such packs indexed past the views and the mini-card places and broke the sequence.
        var items = new List<string> { Item(InventoryItem.CARD, "NOPE"), Item(InventoryItem.WILDCARD, "9") };
        // Eight items in all: two that cannot be shown and six cards. That gives six flip views
        // and twelve taps, but one card more than the five mini-card places.
        items.AddRange(Enumerable.Range(0, 6).Select(i => Item(InventoryItem.CARD, CardId(i))));
        Reply([.. items]);
        var sequence = Open();
        Assert.Equal(6, sequence.FlipViews.Count);
        Assert.Equal(12, FlipAll(sequence));
        Complete(sequence);
        Assert.True(OpeningResult().Success);
        var warnings = _rig.Logger.At("Warn").ToList();
        // The skipped ids must be named in the warnings, so that a bad reply can be traced from
        // the log.
        Assert.Contains(warnings, w => w.Contains("'NOPE'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'9'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("more items than the 5 mini-card places", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pack_of_one_item_flips_in_two_taps()
    {
        Reply(Item(InventoryItem.CARD, CardId(2)));
        var sequence = Open();
        Assert.Equal(2, FlipAll(sequence));
        Complete(sequence);
        Assert.True(OpeningResult().Success);
    }

    [Fact]
    public void A_failed_request_shows_the_server_error_once_and_leaves_the_pack_count()
    {
        _web.Script = ScriptedWeb.Unreachable;
        _rig.Game.Pointer.Click(_screen.openButton.SceneObject);
        _rig.StepUntil(() => _rig.Canvas.GetComponentsInChildren<PopupView>().Count > 0);
        var popups = _rig.Canvas.GetComponentsInChildren<PopupView>();
        Assert.Single(popups);
        Assert.Equal(PopupPresenter.SERVER_ERROR, popups[0].description.Text);
        // The pack is taken off the count only when the request succeeds.
        Assert.Equal(2, Inventory.GetItemCountById(PackItems.PACK_ITEM_ID));
        // The back button is hidden while the error is showing and returns after the popup's
        // button has been pressed and the opening has ended.
        Assert.False(_screen.backButton.SceneObject.ActiveSelf);
        _rig.Game.Pointer.Click(popups[0].button1.SceneObject);
        _rig.StepUntil(() => Presenter.Opening is { IsCompleted: true });
        Assert.True(OpeningResult().Failure);
        Assert.True(_screen.backButton.SceneObject.ActiveSelf);
        Assert.True(_screen.openButton.Interactable);
    }

    [Fact]
    public void A_screen_destroyed_while_its_pack_plays_ends_the_opening_as_a_failure_and_raises_nothing()
    {
        // Regression: the opening nobody awaits was cancelled with the screen and reported as an unhandled error.
        Reply(Item(InventoryItem.CARD, CardId(0)), Item(InventoryItem.CARD, CardId(1)));
        var errors = new List<Exception>();
        // Collects what the host would report as unhandled, so the test can show that the
        // cancelled opening raised nothing.
        _rig.Game.Host.ErrorHandler = errors.Add;
        Open();
        _screen.SceneObject.Destroy();
        _rig.StepUntil(() => Presenter.Opening is { IsCompleted: true });
        // Two more frames give a late error the chance to reach the handler before the list is
        // checked.
        _rig.Step(2);
        Assert.True(OpeningResult().Failure);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_open_button_is_off_without_packs_and_comes_on_when_a_purchase_raises_the_count()
    {
        // No frame is stepped between the changes and the checks, so the button has to follow the
        // count immediately: off at 0, on at 5.
        Inventory.SetValueForItemGroup(PackItems.PACK_ITEM_ID, 0);
        Assert.False(_screen.openButton.Interactable);
        Inventory.AddValueToItemGroup(PackItems.PACK_ITEM_ID, 5);
        Assert.True(_screen.openButton.Interactable);
    }
}
