using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Cards.Templates;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Hand;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// The battle's card-view templates, full cards from the card template each with its animator: the hand card (a
/// canvas group and the draggable over the whole card), the playing cards, the inspected card, the dropping card
/// (with its overhead mark) and the tutorial's flipping card.
/// </summary>
public static class CardPoolTemplates
{
    public static readonly Color OVERHEAD_TINT = new(0.05f, 0.05f, 0.1f, 0.55f);

    public static ObjectTemplate HandCard(PresentationArt art, AnimatorGraphs graphs, string name) =>
        CardTemplates.Full(art.RequireCards, name, (b, _) =>
        {
            // The whole card takes the pointer: its own pictures let it through.
            b.Root.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
            var group = b.Root.AddComponent(new CanvasGroup());
            var draggable = b.Add<BattleCardDraggable>();
            draggable.CanvasGroup = group;
            var animator = Animated(b, graphs, AnimatorContracts.HAND_CARD);
            // Before the parts move under the visuals, so the cost counter hides with the card.
            BattleCardDisplays.AddTo(b, graphs, animator);
            // The card's parts under one object, which the card presenter hides and shows.
            var visuals = Ui.CreateChild(b.Root, "Visuals");
            visuals.Rect().Stretch();
            foreach (var part in b.Root.Transform.Children.Where(child => child != visuals.Transform).ToList())
                part.SetParent(visuals.Transform, worldPositionStays: false);
            var presenter = b.Add<CardPresenter>();
            presenter.Draggable = draggable;
            presenter.Visuals = visuals;
            presenter.PortraitView = b.Root.GetComponent<Cards.Portraits.CardPortraitView>();
            presenter.Animator = animator;
        });

    public static ObjectTemplate Animated(PresentationArt art, AnimatorGraphs graphs, string name, string graph) =>
        CardTemplates.Full(art.RequireCards, name, (b, _) => Animated(b, graphs, graph));

    public static ObjectTemplate DroppingCard(PresentationArt art, AnimatorGraphs graphs, string name) =>
        CardTemplates.Full(art.RequireCards, name, (b, _) =>
        {
            var view = b.Add<DroppingCardView>();
            var overhead = Ui.CreateChild(b.Root, "Overhead");
            overhead.Rect().Stretch();
            overhead.AddComponent(new Image { Color = OVERHEAD_TINT, RaycastTarget = false, Shape = ImageShape.RoundedRectangle });
            overhead.SetActive(false);
            view.Overhead = overhead;
            view.Animator = Animated(b, graphs, AnimatorContracts.DROPPING_CARD);
        });

    private static Animator Animated(TemplateBuilder b, AnimatorGraphs graphs, string graph)
    {
        var animator = b.Add<Animator>();
        animator.Controller = graphs.Load(graph);
        return animator;
    }
}
