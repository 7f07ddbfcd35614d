/*
 * Drives the collection screen by pointer input against a user whose cards are set in memory. The
 * constructor shows the screen and waits for the first tab to load; tests then select a tab,
 * usually Cabal, and look at the card views, the grid or the context panel. Settle waits for the
 * running load and must follow each action that starts one. The rig's clock moves only when
 * stepped, so the delays of the fly-out and of the grid's extra room can be checked exactly.
 */
using Client.Battle.Presentation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Settings;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Lobby.Tests.Collections;

/// <summary>
/// The lobby's collection screen driven headless by touch: faction tabs (Cabal at index 3), the All and Owned
/// filter, the order by cost then title, copy counts, taps, long presses and the context panel.
/// </summary>
public sealed class CollectionScreenTests : IDisposable
{
    private readonly TestUserModel _user = new() { EmptyWhenUnset = true };
    private readonly CollectionRig _rig;
    private readonly SceneObject _screen;

    public CollectionScreenTests()
    {
        // Two cases matter here: VAN322 is listed with count 0, which still counts as owned, and
        // VAN678 is left out, which makes it unowned.
        _user.Collection = Owned(("VAN318", 2), ("VAN322", 0), ("VAN325", 1), ("VAN405", 3), ("VAN414", 1), ("VAN607", 1));
        _rig = new CollectionRig(_user);
        _screen = _rig.Show(CollectionTemplates.Screen);
        _rig.Step(2);
        Settle();
    }

    public void Dispose() => _rig.Dispose();

    internal static Collection Owned(params (string Id, int Count)[] cards) => new()
    {
        cards = cards.Select(c => new CardItem { itemId = c.Id, count = c.Count }).ToList(),
        wildcards = [],
    };

    private CollectionPresenter Presenter => _rig.Resolve<CollectionPresenter>();

    private CollectionView View => _screen.GetComponentInChildren<CollectionView>()!;

    private void Settle() => _rig.StepUntil(() => Presenter.CardsLoadingTask is { IsCompleted: true });

    /// <summary>
    /// The cards in the presenter's own order. Comparing this with Laid shows whether the grid's
    /// children agree with it.
    /// </summary>
    private IReadOnlyList<string> Shown() => Presenter.CardViews.Select(v => v.RequireCard().CardId!).ToList();

    /// <summary>The cards in the grid's layout order (its active children in sibling order).</summary>
    private IReadOnlyList<string> Laid() => View.collectionRoot.Children.Where(c => c.SceneObject.ActiveSelf)
        .Select(c => c.SceneObject.GetComponent<CardView>()!.RequireCard().CardId!).ToList();

    /// <summary>
    /// The step after the click lets the new load start before Settle looks at the task. If the tab
    /// is already selected no load starts, and Settle returns on the completed one.
    /// </summary>
    private void SelectTab(int index)
    {
        _rig.Game.Pointer.Click(View.factionTabs.Toggles[index].SceneObject);
        _rig.Step();
        Settle();
    }

    private CardView ViewOf(string id) => Presenter.CardViews.Single(v => v.RequireCard().CardId == id);

    /// <summary>
    /// A closed panel can still be found in the hierarchy until its destruction is carried out, so
    /// those pending are left out.
    /// </summary>
    private IReadOnlyList<CardContextPresenter> Panels() =>
        _screen.GetComponentsInChildren<CardContextPresenter>().Where(p => !p.SceneObject.IsDestroyPending).ToList();

    [Fact]
    public void Tab_3_is_Cabal_and_lists_its_cards_by_cost_then_title_every_one_or_the_owned_only()
    {
        Assert.Equal(Faction.Enum.Cabal, View.factionTabs.Toggles[3].GetComponent<Client.Lobby.Factions.FactionData>()!.faction);
        SelectTab(3);
        // The order is not that of the ids: VAN325 comes before VAN322 because cost decides first
        // and title second.
        Assert.Equal(["VAN318", "VAN325", "VAN322", "VAN678"], Shown());
        Assert.Equal(Shown(), Laid());

        _rig.Game.Pointer.Click(View.cardFilter.SceneObject);
        Settle();
        Assert.Equal(CollectionView.CardFilter.Owned, (CollectionView.CardFilter)View.cardFilter.Value.Value);
        // Only VAN678 drops out. VAN322 stays although its count is 0, since the filter asks
        // whether the card is in the collection.
        Assert.Equal(["VAN318", "VAN325", "VAN322"], Shown());
        // Views back from the pool are laid out in the new order, not at their old places in the grid.
        Assert.Equal(Shown(), Laid());
    }

    [Fact]
    public void Each_card_shows_its_owned_count_and_an_unowned_one_is_faded_and_grey()
    {
        SelectTab(3);
        var owned = ViewOf("VAN318").GetComponent<CardCountPresenter>()!;
        var none = ViewOf("VAN322").GetComponent<CardCountPresenter>()!;
        var unowned = ViewOf("VAN678").GetComponent<CardCountPresenter>()!;

        Assert.Equal("x2", owned._counts[0].Text);
        Assert.Equal("x0", none._counts[0].Text);
        // The count of a card that is not owned is printed as it is, so the label reads x-1; x0
        // belongs to a card that is owned.
        Assert.Equal("x-1", unowned._counts[0].Text);
        Assert.Equal(1f, owned._fades[0].Alpha);
        Assert.Equal(0.6f, unowned._fades[0].Alpha);

        // A copy gained while shown updates the label at once.
        _rig.Collection.AddCard(_rig.Card("VAN678"), incrementWildcard: true);
        // The first copy moves the count from -1 to 0, and the card is no longer faded. No step is
        // needed.
        Assert.Equal("x0", unowned._counts[0].Text);
        Assert.Equal(1f, unowned._fades[0].Alpha);
    }

    /// <summary>
    /// Run with both orders of the same two cards, so that a sort using the id or any other
    /// tie-breaker would fail one of them. The third card, VAN318, belongs to Cabal and is dropped
    /// by the Divine filter, which is why only the twins are expected.
    /// </summary>
    [Theory]
    [InlineData("VAN414,VAN405")]
    [InlineData("VAN405,VAN414")]
    public void Cards_of_equal_cost_and_title_keep_the_order_the_source_lists_them_in(string source)
    {
        var twins = source.Split(',').Select(_rig.Card).ToList();
        foreach (var card in twins) card.Entity.GetComponent<Definition>()!.Title = "Twin";
        var cheap = _rig.Card("VAN318");

        var ordered = CollectionPresenter.Order([.. twins, cheap], Faction.Enum.Divine).Select(c => c.CardId).ToList();

        Assert.Equal(source.Split(','), ordered);
    }

    /// <summary>
    /// The group is a combination of two flags, and it must equal the tab's faction to match;
    /// testing for a contained flag would list the card under both tabs. The last check keeps an
    /// empty result from passing.
    /// </summary>
    [Theory]
    [InlineData(Faction.Enum.Divine)]
    [InlineData(Faction.Enum.Cabal)]
    public void A_card_of_two_factions_matches_neither_tab(Faction.Enum tab)
    {
        var both = _rig.Card("VAN408");
        both.Entity.GetComponent<Faction>()!.Group = Faction.Enum.Divine | Faction.Enum.Cabal;

        var ordered = CollectionPresenter.Order(_rig.Cards.Values, tab).Select(c => c.CardId).ToList();

        Assert.DoesNotContain("VAN408", ordered);
        Assert.NotEmpty(ordered);
    }

    /// <summary>
    /// Counts the displays started: selecting tab 3 again and choosing filter value 0, which is
    /// already set, add nothing. The switch to tab 0 adds exactly one, which shows that the counter
    /// does work.
    /// </summary>
    [Fact]
    public void Reselecting_the_selected_tab_or_choosing_the_filter_value_it_has_starts_no_display()
    {
        SelectTab(3);
        var started = Presenter.DisplaysStarted;

        SelectTab(3);
        _rig.Start(() =>
        {
            View.cardFilter.Choose(0);
            return 0;
        });
        _rig.Step(3);
        Assert.Equal(started, Presenter.DisplaysStarted);

        SelectTab(0);
        Assert.Equal(started + 1, Presenter.DisplaysStarted);
    }

    /// <summary>
    /// The panel is attached to the tapped card itself and shows the same card object. Its add and
    /// remove buttons are off because no deck is being edited.
    /// </summary>
    [Fact]
    public void A_tap_opens_the_context_panel_with_the_fly_out_and_no_deck_actions_in_the_lobby()
    {
        SelectTab(3);
        var card = ViewOf("VAN318");
        _rig.Game.Pointer.Click(card.SceneObject);
        _rig.Step();

        Assert.Same(card.Card, _rig.Context.ContextCard.Value);
        var panel = Assert.Single(Panels());
        Assert.Same(card.Transform, panel.Transform.Parent);
        Assert.Same(card.Card, panel.MiddleCard!.Card);
        Assert.True(_rig.Flyout.IsShown);
        Assert.False(panel._addBtn.SceneObject.ActiveSelf);
        Assert.False(panel._removeBtn.SceneObject.ActiveSelf);

        // A press outside the panel closes it; the fly-out follows a tenth of a second later.
        _rig.Game.Pointer.Click(View.factionTabs.SceneObject.Transform.Parent!.SceneObject.Find("CardFilter")!);
        // One step is enough to clear the context card and remove the panel, while the fly-out is
        // still due to close; the 0.15 seconds further down take the clock past its delay.
        _rig.Step();
        Assert.Null(_rig.Context.ContextCard.Value);
        Assert.Empty(Panels());
        _rig.StepSeconds(0.15);
        Assert.False(_rig.Flyout.IsShown);
    }

    /// <summary>
    /// Exactly 0.5 seconds is the limit and already counts as a long press, so only shorter presses
    /// open the panel.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.8)]
    public void A_press_held_half_a_second_or_longer_opens_nothing(double seconds)
    {
        SelectTab(3);
        _rig.Game.Pointer.Hold(ViewOf("VAN318").SceneObject, seconds);
        _rig.Step();

        Assert.Null(_rig.Context.ContextCard.Value);
        Assert.Empty(Panels());
    }

    /// <summary>
    /// Usually a second tap would close the panel as a press outside it. With that closing blocked,
    /// the card's own handler receives the tap and must neither build a second panel nor replace
    /// the first.
    /// </summary>
    [Fact]
    public void A_card_that_is_the_context_card_ignores_further_taps()
    {
        // At the crafting tutorial's checkpoint a press outside keeps the panel, so the second tap reaches the card.
        _user.Checkpoint = GameMode.Tutorial_Crafting_Craft;
        SelectTab(3);
        var card = ViewOf("VAN318");
        _rig.Game.Pointer.Click(card.SceneObject);
        var first = Assert.Single(Panels());

        _rig.Game.Pointer.Click(card.SceneObject);
        _rig.Step();

        Assert.Same(first, Assert.Single(Panels()));
        Assert.Same(card.Card, _rig.Context.ContextCard.Value);
    }

    /// <summary>
    /// The two taps follow each other without a step, so the old panel must give way to the new one
    /// at once and not leave two open.
    /// </summary>
    [Fact]
    public void Tapping_another_card_replaces_the_open_panel()
    {
        SelectTab(3);
        _rig.Game.Pointer.Click(ViewOf("VAN318").SceneObject);
        _rig.Game.Pointer.Click(ViewOf("VAN325").SceneObject);
        _rig.Step();

        var panel = Assert.Single(Panels());
        Assert.Same(ViewOf("VAN325").Card, panel.MiddleCard!.Card);
    }

    /// <summary>
    /// Panels are children of the card views, and the views are used again for the next tab. The
    /// panel must therefore be closed on the switch, or it would turn up on a card of the new
    /// faction.
    /// </summary>
    [Fact]
    public void Switching_tabs_with_a_panel_open_closes_it_and_reuses_the_views()
    {
        SelectTab(3);
        _rig.Game.Pointer.Click(ViewOf("VAN318").SceneObject);
        Assert.Single(Panels());

        SelectTab(0);

        Assert.Null(_rig.Context.ContextCard.Value);
        Assert.Empty(Panels());
        Assert.All(Presenter.CardViews, v => Assert.Equal(Faction.Enum.Divine, v.RequireCard().Entity.GetComponent<Faction>()!.Group));
    }

    /// <summary>
    /// The 0.3 seconds leave time for a scroll to begin if one were wrongly started.
    /// </summary>
    [Fact]
    public void A_panel_that_fits_in_the_view_scrolls_nothing_and_leaves_the_grid_as_it_is()
    {
        SelectTab(3);
        var content = View.scrollRect.Content!;
        var grid = content.SceneObject.GetComponent<GridLayoutGroup>()!;
        var before = content.Position;

        _rig.Game.Pointer.Click(ViewOf("VAN318").SceneObject);
        _rig.StepSeconds(0.3);

        Assert.Single(Panels());
        Assert.Equal(0, grid.Padding.Bottom);
        Assert.Equal(before, content.Position);
    }

    /// <summary>
    /// The opposite case to the test above: the panel would be cut off at the bottom, so the grid
    /// gains bottom padding to make scrolling possible, and the content moves up until the panel is
    /// visible.
    /// </summary>
    [Fact]
    public void A_panel_reaching_below_the_view_grows_the_grid_and_scrolls_up_to_it_and_the_room_goes_once_no_card_is_in_context()
    {
        SelectTab(3);
        var content = View.scrollRect.Content!;
        var viewport = ((RectTransform)View.scrollRect.Transform).WorldRect;
        var grid = content.SceneObject.GetComponent<GridLayoutGroup>()!;
        // The first row pushed down to the bottom of the view, as if the grid had been scrolled.
        grid.Padding = grid.Padding with { Top = viewport.Height - 330 };
        // Lets the layout take up the new padding, so that the tap falls on the card's new place.
        _rig.Step(2);

        _rig.Game.Pointer.Click(ViewOf("VAN318").SceneObject);
        // Waits a little longer than the expansion lasts, so the position is read after the
        // movement has ended.
        _rig.StepSeconds(CollectionPresenter.CONTEXT_EXPAND_DURATION + 0.1);
        var panel = Assert.Single(Panels());

        Assert.True(grid.Padding.Bottom > 0);
        // World Y grows upwards and a rectangle's Y is its bottom edge, so the panel's must not be
        // lower than the view's. Two units are allowed for rounding.
        Assert.True(panel.Container.WorldRect.Y >= viewport.Y - 2, $"the panel's bottom {panel.Container.WorldRect.Y} is still below the view's {viewport.Y}");

        // The extra room is not removed at once: after 0.06 seconds without a context card it is
        // still there, and after 0.16 seconds in all it is gone.
        _rig.Start(() => _rig.Context.ContextCard.Value = null);
        _rig.StepSeconds(0.06);
        Assert.True(grid.Padding.Bottom > 0);
        _rig.StepSeconds(0.1);
        Assert.Equal(0, grid.Padding.Bottom);
    }
}
