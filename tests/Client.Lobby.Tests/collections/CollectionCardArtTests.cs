/*
 * Runs one pass through the collection screen with real card art switched on: the Cabal tab, the
 * context panel of an unowned card, then its enlarged crafting view. At each stage it checks that
 * the card is drawn by the card views and that the texts belong to the right card. The stages
 * depend on each other, since every click acts on what the one before it opened.
 */
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Portraits;
using Client.Battle.Presentation.Cards.Text;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Crafting;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Tarvik;

namespace Client.Lobby.Tests.Collections;

/// <summary>
/// The collection screens drawn with the card art the build packed, as the lobby composes them: every collection
/// card, the context panel's middle card and the enlarged card carry the card views' own parts, filled for their card.
/// </summary>
public sealed class CollectionCardArtTests
{
    [Fact]
    public void The_collection_context_panel_and_enlarged_card_show_the_card_views_of_their_card()
    {
        // The user owns only VAN318, with two copies, so any other card on the tab opens with
        // crafting available.
        using var rig = new CollectionRig(new TestUserModel { EmptyWhenUnset = true, Collection = CollectionScreenTests.Owned(("VAN318", 2)) }, cardArt: true);
        var screen = rig.Show(CollectionTemplates.Screen);
        rig.Step(2);
        var view = screen.GetComponentInChildren<CollectionView>()!;
        var presenter = (CollectionPresenter)view.Presenter;
        rig.Game.Pointer.Click(view.factionTabs.Toggles[3].SceneObject);
        // The number of views is awaited along with the task, because a completed task alone could
        // still be that of the tab shown before. The Cabal tab has four cards.
        rig.StepUntil(() => presenter.CardsLoadingTask is { IsCompleted: true } && presenter.CardViews.Count == 4);

        foreach (var card in presenter.CardViews)
        {
            var title = card.RequireCard().Entity.GetComponent<Definition>()!.Title;
            // The title is wrapped in noparse so that any markup characters in it are shown as
            // text.
            Assert.Equal($"<noparse>{title}</noparse>", card.GetComponentInChildren<CardTextView>()!.NameLabel!.Text);
            Assert.NotNull(card.GetComponentInChildren<CardFrameView>());
            // The plate must be absent even among inactive children, so it is not merely hidden
            // behind the frame.
            Assert.Null(card.GetComponentInChildren<CardPlate>(includeInactive: true));
        }
        var shown = presenter.CardViews.Single(v => v.RequireCard().CardId == "VAN318");
        Assert.Equal("x2", shown.GetComponent<CardCountPresenter>()!._counts[0].Text);
        var portraits = presenter.CardViews.Select(v => v.GetComponentInChildren<CardPortraitView>(includeInactive: true)!).ToList();
        // Portraits load in the background, so the wait is bounded by 60 seconds of real time and
        // not by host frames. The short sleep gives the loading threads a chance to run between
        // steps.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!portraits.All(p => p.Root!.ActiveSelf) && DateTime.UtcNow < deadline)
        {
            rig.Step();
            Thread.Sleep(1);
        }
        Assert.All(portraits, p => Assert.True(p.Root!.ActiveSelf, "a portrait did not load"));

        // VAN678 is not in the user's collection, and it is the card followed through the panel
        // and into the enlarged view.
        var unowned = presenter.CardViews.Single(v => v.RequireCard().CardId == "VAN678");
        rig.Game.Pointer.Click(unowned.SceneObject);
        var panel = unowned.GetComponentInChildren<CardContextPresenter>()!;
        Assert.Equal("<noparse>Silent Contract</noparse>", panel.MiddleCard!.GetComponentInChildren<CardTextView>()!.NameLabel!.Text);
        rig.Game.Pointer.Click(panel._craftBtn.SceneObject);
        rig.Step();
        var enlarged = screen.GetComponentInChildren<CardInspectionPresenter>()!.Shown!;
        // The enlarged object can hold more than one text view; the first one found is taken as
        // the main card.
        Assert.Equal("<noparse>Silent Contract</noparse>", enlarged.GetComponentsInChildren<CardTextView>()[0].NameLabel!.Text);
        Assert.NotNull(enlarged.GetComponentsInChildren<CardTextView>()[0].DescriptionLabel);
        Assert.True(enlarged.GetComponent<CraftingPopupPresenter>()!._controls!.ActiveSelf);
        // Checked last, so it covers exceptions logged at any stage above.
        Assert.Empty(rig.Logger.Exceptions);
    }
}
