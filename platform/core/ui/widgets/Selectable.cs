using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A widget the player can use: interactable unless switched off here or by a canvas group above it, and
/// tinting its target graphic for the normal, highlighted, pressed and disabled states.
/// </summary>
public abstract class Selectable : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pressed;
    private bool _hovered;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; by default the first graphic of the widget's object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPressed => _pressed && IsInteractable();

    /// <summary>Interactable, enabled, active and allowed by every canvas group above.</summary>
    public bool IsInteractable() =>
        Interactable && IsActiveAndEnabled && CanvasGroupState.Of(SceneObject).Interactable;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        _pressed = _hovered = false;
        ApplyTint();
    }

    protected override void LateUpdate() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null || !IsAttached) return;
        TargetGraphic.Tint = !IsInteractable() ? Colors.Disabled
            : _pressed ? Colors.Pressed
            : _hovered ? Colors.Highlighted
            : Colors.Normal;
    }
}
