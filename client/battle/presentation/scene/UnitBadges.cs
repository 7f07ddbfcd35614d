using System.Numerics;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Cards.Stats;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// A unit's stat badges on the unit template: its attack at the lower left and its health at the lower right, each a
/// dark disc with the number (white, red when hurt, green when raised), pulsing with the engine's changes, and the
/// damage spark over the unit. The unit pool re-initialises them with each minion it shows.
/// </summary>
public static class UnitBadges
{
    public const float SIZE = 72f;
    public const float FONT_SIZE = 44f;

    public static readonly Color ATTACK_BACK = new(0.3f, 0.2f, 0.05f, 0.95f);
    public static readonly Color HEALTH_BACK = new(0.32f, 0.05f, 0.08f, 0.95f);

    public static void AddTo(TemplateBuilder b, AnimatorGraphs graphs, float unitSize)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(graphs);
        var (attackObject, attackLabel) = Badge(b, "Attack", ATTACK_BACK, new Vector2(0, 0));
        var attack = b.Add<AttackView>(attackObject);
        attack.AmountLabel = attackLabel;
        StatDisplays.AddAttack(b, attack, graphs);

        var (healthObject, healthLabel) = Badge(b, "Health", HEALTH_BACK, new Vector2(1, 0));
        var health = b.Add<HealthView>(healthObject);
        health.AmountLabel = healthLabel;
        var spark = StatDisplays.AddDamageSpark(b, b.Root, graphs, Vector2.Zero, unitSize * 0.45f);
        StatDisplays.AddHealth(b, health, graphs, AnimatedIconView.IconType.Health, spark);
    }

    private static (SceneObject Badge, Label Amount) Badge(TemplateBuilder b, string name, Color back, Vector2 corner)
    {
        var badge = Ui.CreateChild(b.Root, name, SIZE, SIZE);
        var rect = badge.Rect();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.AnchoredPosition = Vector2.Zero;
        badge.AddComponent(new Image { Color = back, Shape = ImageShape.Ellipse, RaycastTarget = false });
        var amountObject = Ui.CreateChild(badge, "Amount", SIZE, SIZE);
        amountObject.Rect().Stretch();
        var amount = b.Add<Label>(amountObject);
        amount.FontSize = FONT_SIZE;
        amount.Alignment = TextAnchor.MiddleCenter;
        amount.RaycastTarget = false;
        return (badge, amount);
    }
}
