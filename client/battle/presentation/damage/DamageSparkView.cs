using System.Globalization;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Damage;

/// <summary>
/// The spark that shows a unit's running damage: entered with the number, exited later. Each call waits as long as
/// the animator's current state lasts right after its trigger is set (the state it is leaving, which the trigger
/// takes it out of at its next step).
/// </summary>
public sealed class DamageSparkView : SceneComponent
{
    public const string ENTER = "Enter";
    public const string EXIT = "Exit";

    public Label? DamageLabel { get; set; }

    /// <summary>The spark's animator (graph "DamageSpark"); the one on this object when none is set.</summary>
    public Animator? Animator { get; set; }

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    /// <summary>Shows the amount (a negative sum of damage), activates the spark and triggers "Enter".</summary>
    public Task Enter(int damageAmount, CancellationToken cancellationToken = default)
    {
        if (DamageLabel != null) DamageLabel.Text = damageAmount.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(true);
        return Trigger(ENTER, cancellationToken);
    }

    /// <summary>Triggers "Exit".</summary>
    public Task Exit(CancellationToken cancellationToken = default) => Trigger(EXIT, cancellationToken);

    private async Task Trigger(string trigger, CancellationToken cancellationToken)
    {
        if (IsDestroyed) return;
        var animator = Animator ?? throw new InvalidOperationException($"The damage spark '{Name}' has no animator.");
        animator.SetTrigger(trigger);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, DestroyCancellationToken);
        int milliseconds = (int)(CurrentStateLength(animator) * 1000f);
        await Host.Delay(milliseconds / 1000f, linked.Token);
    }

    // An animator that has not stepped since it was activated stands at its default state: the one the engine reports.
    private static float CurrentStateLength(Animator animator) =>
        animator.CurrentState?.Length ?? animator.Controller?.Root.DefaultState?.Length ?? 0f;
}
