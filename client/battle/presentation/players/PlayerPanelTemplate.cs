using System.Numerics;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Cards.Stats;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Presentation.Players;

/// <summary>
/// The displays of a leader's panel laid into a panel object: the avatar, the handle, the health badge with its
/// pulse, spark and death, the hurt and death animator, and the parts that bind them to the player. A board template
/// calls <see cref="AddTo"/> on its leader object; <see cref="Create"/> makes a panel of its own.
/// </summary>
public static class PlayerPanelTemplate
{
    public const float WIDTH = 520f;
    public const float HEIGHT = 200f;
    public const float AVATAR_SIZE = 168f;
    public const float BADGE_SIZE = 84f;

    public static readonly Color PANEL_BACK = new(0.12f, 0.1f, 0.16f);
    public static readonly Color FRIENDLY_AVATAR = new(0.25f, 0.55f, 0.3f);
    public static readonly Color OPPOSING_AVATAR = new(0.6f, 0.22f, 0.2f);
    public static readonly Color HEALTH_BADGE = new(0.75f, 0.12f, 0.16f);
    public static readonly Color HANDLE_COLOR = new(0.95f, 0.9f, 0.75f);
    public static readonly Color HURT_ON_BADGE = new(1f, 0.86f, 0.35f);

    /// <summary>
    /// A panel of its own, as wide and high as <see cref="WIDTH"/> and <see cref="HEIGHT"/>; the player's side carries
    /// the mana bar under the handle (the mana shown is always the player's own).
    /// </summary>
    public static ObjectTemplate Create(string name, AnimatorGraphs graphs, bool friendly, Texture? avatar = null, Texture? badge = null)
    {
        ArgumentNullException.ThrowIfNull(graphs);
        return new ObjectTemplate(name, b =>
        {
            var back = b.Root.AddComponent(new Image());
            back.Shape = ImageShape.RoundedRectangle;
            back.Color = PANEL_BACK;
            back.RaycastTarget = false;
            AddTo(b, b.Root, graphs, friendly, avatar, badge);
            if (friendly) AddManaBar(b, b.Root);
        }, () => new RectTransform { SizeDelta = new Vector2(WIDTH, HEIGHT) });
    }

    /// <summary>Lays the displays into <paramref name="panel"/> (its top-left corner as origin) and returns their binding part.</summary>
    public static PlayerPanelParts AddTo(TemplateBuilder b, SceneObject panel, AnimatorGraphs graphs, bool friendly,
        Texture? avatar = null, Texture? badge = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(graphs);
        var avatarObject = Place(panel, "Avatar", 16, 16, AVATAR_SIZE, AVATAR_SIZE);
        var avatarImage = avatarObject.AddComponent(new Image());
        avatarImage.Texture = avatar;
        avatarImage.Shape = avatar == null ? ImageShape.Ellipse : ImageShape.Rectangle;
        avatarImage.Color = avatar == null ? (friendly ? FRIENDLY_AVATAR : OPPOSING_AVATAR) : Color.White;
        avatarImage.RaycastTarget = false;
        var damage = b.Add<PlayerDamagePresenter>(avatarObject);
        damage.DamageAnimator = b.Add<Animator>(avatarObject);
        damage.DamageAnimator.Controller = graphs.Load(AnimatorContracts.LEADER_DAMAGE);

        var handleObject = Place(panel, "Handle", AVATAR_SIZE + 32, 24, WIDTH - AVATAR_SIZE - 48, 64);
        var handle = b.Add<Label>(handleObject);
        handle.FontSize = 40;
        handle.Alignment = TextAnchor.MiddleLeft;
        handle.Color = HANDLE_COLOR;
        handle.RaycastTarget = false;

        var badgeObject = Place(panel, "Health", AVATAR_SIZE - BADGE_SIZE / 2, HEIGHT - BADGE_SIZE - 8, BADGE_SIZE, BADGE_SIZE);
        var badgeImage = badgeObject.AddComponent(new Image());
        badgeImage.Texture = badge;
        badgeImage.Shape = badge == null ? ImageShape.Ellipse : ImageShape.Rectangle;
        badgeImage.Color = badge == null ? HEALTH_BADGE : Color.White;
        badgeImage.RaycastTarget = false;
        var amountObject = Ui.CreateChild(badgeObject, "Amount", BADGE_SIZE, BADGE_SIZE);
        amountObject.Rect().Stretch();
        var amount = b.Add<Label>(amountObject);
        amount.FontSize = 44;
        amount.Alignment = TextAnchor.MiddleCenter;
        amount.RaycastTarget = false;
        var health = b.Add<HealthView>(badgeObject);
        health.AmountLabel = amount;
        // A hurt leader's number in the card's red would vanish on the red badge.
        if (badge == null) health.DamageColor = HURT_ON_BADGE;
        var spark = StatDisplays.AddDamageSpark(b, badgeObject, graphs, new Vector2(BADGE_SIZE, BADGE_SIZE), BADGE_SIZE);
        StatDisplays.AddHealth(b, health, graphs, AnimatedIconView.IconType.AvatarHealth, spark);
        // Hidden until the panel is bound to its player.
        badgeObject.SetActive(false);

        var parts = b.Add<PlayerPanelParts>(panel);
        parts.HealthView = health;
        parts.NameLabel = handle;
        return parts;
    }

    /// <summary>The mana bar nested under the handle, scaled to the panel's width.</summary>
    public static SceneObject AddManaBar(TemplateBuilder b, SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(panel);
        float width = WIDTH - AVATAR_SIZE - 48;
        var bar = b.Nest(ManaBar.ManaBarTemplate.Create(), panel.Transform);
        var rect = bar.Rect();
        float scale = width / ManaBar.ManaBarTemplate.WIDTH;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.LocalScale = new Vector3(scale, scale, 1);
        rect.AnchoredPosition = new Vector2(AVATAR_SIZE + 32, -104);
        return bar;
    }

    private static SceneObject Place(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var child = Ui.CreateChild(parent, name, width, height);
        var rect = child.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, -y);
        return child;
    }
}
