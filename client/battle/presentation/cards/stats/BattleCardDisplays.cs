using System.Numerics;
using Client.Battle.Presentation.Animation;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// The battle's parts of a card view, added after the card's own: its playability (cooldown tint, desaturation,
/// "CanPlay" and "ReadyToPlay"), the mana it gives its cost views with the counter during a drag short of mana, cost
/// changes from effects, and health and attack that follow the engine's events. The battle's card pools call it from
/// their templates; the scene's container must hold the battle's player model, card-interaction model, event
/// processor, event-task broker and audio settings.
/// </summary>
public static class BattleCardDisplays
{
    /// <summary>The counter's size and its place over the card's top edge, in card pixels.</summary>
    public static readonly Vector2 COUNTER_SIZE = new(180, 72);

    /// <param name="followCostChanges">Whether effects' cost changes reach the cost gem (needs the battle's event processor).</param>
    public static void AddTo(TemplateBuilder b, AnimatorGraphs graphs, Animator? cardAnimator = null, bool followCostChanges = true)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(graphs);
        var root = b.Root;
        var images = root.GetComponentsInChildren<Image>(includeInactive: true);

        var cooldown = b.Add<CardCooldownPresenter>();
        cooldown.Root = root;
        cooldown.ImagesToDesaturate = images;
        cooldown.Animator = cardAnimator;

        var icon = root.GetComponentInChildren<IconCostView>(includeInactive: true);
        var cost = b.Add<CostPresenter>();
        cost.StaticView = icon;
        cost.ActiveView = AddCounter(b, root);
        if (icon != null && followCostChanges) b.Add<CostChangePresenter>(icon.SceneObject).CostView = icon;

        if (root.GetComponentInChildren<HealthView>(includeInactive: true) is { } health) StatDisplays.AddHealth(b, health, graphs);
        if (root.GetComponentInChildren<AttackView>(includeInactive: true) is { } attack) StatDisplays.AddAttack(b, attack, graphs);
    }

    private static ActiveCostView AddCounter(TemplateBuilder b, SceneObject root)
    {
        var counter = Ui.CreateChild(root, "ManaCounter", COUNTER_SIZE.X, COUNTER_SIZE.Y);
        var rect = counter.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, 8);
        var back = counter.AddComponent(new Image());
        back.Shape = ImageShape.RoundedRectangle;
        back.Color = COUNTER_BACK;
        back.RaycastTarget = false;
        var labelObject = Ui.CreateChild(counter, "CounterLabel", COUNTER_SIZE.X, COUNTER_SIZE.Y);
        labelObject.Rect().Stretch();
        var label = b.Add<Label>(labelObject);
        label.FontSize = 44;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var view = b.Add<ActiveCostView>(counter);
        view.CostLabel = label;
        counter.SetActive(false);
        return view;
    }

    /// <summary>The counter's backing: the mana blue, darkened.</summary>
    public static readonly Color COUNTER_BACK = new(0.08f, 0.2f, 0.5f, 0.9f);
}
