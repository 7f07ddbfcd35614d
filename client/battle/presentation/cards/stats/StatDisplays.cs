using System.Numerics;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Damage;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// Recipes that put the battle's stat displays on a template: a health or attack badge's presenter with its pulsing
/// icon, and the damage spark. Card, unit and leader templates call them on the badges they lay out.
/// </summary>
public static class StatDisplays
{
    /// <summary>
    /// Makes the badge of <paramref name="view"/> follow the engine's health events: an icon animator of the given
    /// type that pulses, the health presenter (with the spark, when given) and the icon's death.
    /// </summary>
    public static HealthPresenter AddHealth(TemplateBuilder b, HealthView view, AnimatorGraphs graphs,
        AnimatedIconView.IconType type = AnimatedIconView.IconType.Health, DamageSparkView? spark = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(view);
        var icon = AddIcon(b, view.SceneObject, graphs, type);
        var presenter = b.Add<HealthPresenter>(view.SceneObject);
        presenter.HealthView = view;
        presenter.IconAnimatorView = icon;
        presenter.DamageSpark = spark;
        b.Add<AnimatedIconPresenter>(view.SceneObject).Animator = icon.Animator;
        return presenter;
    }

    /// <summary>Makes the badge of <paramref name="view"/> follow the engine's attack-power changes, pulsing its icon.</summary>
    public static AttackPresenter AddAttack(TemplateBuilder b, AttackView view, AnimatorGraphs graphs)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(view);
        var presenter = b.Add<AttackPresenter>(view.SceneObject);
        presenter.AttackView = view;
        presenter.IconAnimatorView = AddIcon(b, view.SceneObject, graphs, AnimatedIconView.IconType.Attack);
        return presenter;
    }

    /// <summary>
    /// A damage spark under <paramref name="parent"/>, centred at <paramref name="position"/>: a red burst with the
    /// running damage in white, hidden until its first damage.
    /// </summary>
    public static DamageSparkView AddDamageSpark(TemplateBuilder b, SceneObject parent, AnimatorGraphs graphs,
        Vector2 position, float size = 96f, Texture? picture = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(graphs);
        var sparkObject = Ui.CreateChild(parent, "DamageSpark", size, size);
        sparkObject.Rect().AnchoredPosition = position;
        var burst = sparkObject.AddComponent(new Image());
        burst.Texture = picture;
        burst.Shape = picture == null ? ImageShape.Ellipse : ImageShape.Rectangle;
        burst.Color = SPARK_COLOR;
        burst.RaycastTarget = false;
        var labelObject = Ui.CreateChild(sparkObject, "DamageLabel", size, size);
        labelObject.Rect().Stretch();
        var label = b.Add<Label>(labelObject);
        label.FontSize = size * 0.45f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var spark = b.Add<DamageSparkView>(sparkObject);
        spark.DamageLabel = label;
        spark.Animator = b.Add<Animator>(sparkObject);
        spark.Animator.Controller = graphs.Load(AnimatorContracts.DAMAGE_SPARK);
        sparkObject.SetActive(false);
        return spark;
    }

    /// <summary>The spark's burst colour when it has no picture.</summary>
    public static readonly Color SPARK_COLOR = new(0.85f, 0.1f, 0.1f);

    private static AnimatedIconView AddIcon(TemplateBuilder b, SceneObject badge, AnimatorGraphs graphs, AnimatedIconView.IconType type)
    {
        ArgumentNullException.ThrowIfNull(graphs);
        var icon = b.Add<AnimatedIconView>(badge);
        icon.Type = type;
        icon.Animator = b.Add<Animator>(badge);
        icon.Animator.Controller = graphs.Load(AnimatorContracts.ANIMATED_ICON);
        return icon;
    }
}
