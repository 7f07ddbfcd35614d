using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Tutorial.Corrective;

/// <summary>
/// Explains a refused card play: one of three texts (not enough mana, the lane's slot taken by a unit, a target the
/// card cannot have) is shown and the view's animator plays it. Refusals for other reasons change nothing.
/// </summary>
public sealed partial class CorrectiveTextView : SceneComponent
{
    public const string PLAY = "Play";

    /// <summary>The animator's resting state, in which the view draws nothing.</summary>
    public const string HIDDEN = "Hidden";

    private bool _playing;
    private bool _drawn = true;

    public SceneObject? _notEnoughMana { get; set; }

    public SceneObject? _unitsInLane { get; set; }

    public SceneObject? _invalidTarget { get; set; }

    public Animator? _animator { get; set; }

    /// <summary>The bubble behind the texts; drawn only while a text plays.</summary>
    public Graphic? _bubble { get; set; }

    /// <summary>True when the refusal had a text to show.</summary>
    public bool ShowCorrectiveText(Card card, PlayCardFailureReason reason)
    {
        ArgumentNullException.ThrowIfNull(card);
        switch (reason)
        {
            // A minion refused its target was dropped on a slot a unit holds; anything else missed its target.
            case PlayCardFailureReason.InvalidTarget when card.Entity.GetComponent<Minion>() is not null:
                ShowUnitsInLane();
                break;
            case PlayCardFailureReason.InvalidTarget:
                ShowInvalidTarget();
                break;
            case PlayCardFailureReason.NotEnoughMana:
                ShowMissingMana();
                break;
            default:
                return false;
        }
        PlayAnimation();
        return true;
    }

    public void ShowMissingMana() => Show(_notEnoughMana);

    public void ShowUnitsInLane() => Show(_unitsInLane);

    public void ShowInvalidTarget() => Show(_invalidTarget);

    public void PlayAnimation()
    {
        if (_animator == null) return;
        _animator.SetTrigger(PLAY);
        _playing = true;
    }

    // The view rests in the scene between refusals: at rest its bubble and texts are not drawn, so an empty bubble
    // never stands over the board. A play just asked for counts as showing until the animator has left its rest.
    protected override void Update()
    {
        if (_animator == null) return;
        var resting = _animator.CurrentState?.IsName(HIDDEN) ?? true;
        if (_playing && !resting) _playing = false;
        var shown = _playing || !resting;
        if (shown == _drawn) return;
        _drawn = shown;
        if (_bubble != null) _bubble.Enabled = shown;
        if (!shown) Show(null);
    }

    private void Show(SceneObject? shown)
    {
        foreach (var text in new[] { _notEnoughMana, _unitsInLane, _invalidTarget })
            text?.SetActive(text == shown);
    }
}
