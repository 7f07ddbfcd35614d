using Client.Battle.Presentation.Animation;
using Client.Foundation.Animation;
using Platform.Animation;
using Platform.Scenes;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// The animated icon behind a health or attack number: it tells its animator which icon it is when it starts and
/// pulses when the number changes. Not a pool part: its presenters call it.
/// </summary>
public sealed class AnimatedIconView : SceneComponent
{
    public const string PULSE = "Pulse";

    /// <summary>Which icon the animator shows; the Boolean "Is{type}Icon" names it.</summary>
    public enum IconType
    {
        Health = 0,
        AvatarHealth = 1,
        Attack = 2,
    }

    public IconType Type { get; set; }

    /// <summary>The icon's animator (graph "AnimatedIcon"); the one on this object when none is set.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The Boolean that names the icon type, "IsHealthIcon", "IsAvatarHealthIcon" or "IsAttackIcon".</summary>
    public static string TypeParameter(IconType type) => "Is" + type + "Icon";

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    protected override void Start()
    {
        if (Animator is { IsActiveAndEnabled: true } animator) animator.SetBool(TypeParameter(Type), true);
    }

    /// <summary>
    /// Sets the trigger "Pulse" on a live animator and completes when its pulse state is left (at once without a
    /// pulse marker, or without a live animator); a pulse that never ends stops being waited for after
    /// <see cref="MarkerWaits.LIMIT_SECONDS"/>. Cancelled when this icon is destroyed.
    /// </summary>
    public async Task Pulse()
    {
        if (IsDestroyed || Animator is not { IsActiveAndEnabled: true } animator) return;
        animator.SetTrigger(PULSE);
        if (animator.GetBehaviour<PulseStateTrigger>() is not { } marker) return;
        await marker.Wait(MarkerAwait.Exit, Host, DestroyCancellationToken);
    }
}
