using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using R3;

namespace Platform.UI;

/// <summary>
/// Moves its content inside the viewport by dragging and by the mouse wheel, with inertia after a drag,
/// kept inside the content's edges. The content is a child of the viewport (the scroll view's own
/// object unless set). A press on a button in the content that turns into a drag scrolls and does not click.
/// </summary>
public sealed class ScrollRect : SceneComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Subject<Vector2> _onValueChanged = new();
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>The content's position each time it moves.</summary>
    public Observable<Vector2> OnValueChangedAsObservable() => _onValueChanged;

    private RectTransform ViewRect => Viewport ?? (Transform as RectTransform
        ?? throw new InvalidOperationException($"The scroll view '{Name}' needs a rect transform."));

    /// <summary>
    /// Where the view stands over the content, 0 to 1 on each axis: x 0 shows the left edge, y 1 shows the top edge.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (content, view) = Bounds();
            return new Vector2(Normalized(content.XMin, content.Width, view.XMin, view.Width), Normalized(content.YMin, content.Height, view.YMin, view.Height));
        }
        set
        {
            if (Content == null) return;
            var (content, view) = Bounds();
            var offset = new Vector2(
                Horizontal ? (view.XMin - (content.Width - view.Width) * Math.Clamp(value.X, 0, 1)) - content.XMin : 0,
                Vertical ? (view.YMin - (content.Height - view.Height) * Math.Clamp(value.Y, 0, 1)) - content.YMin : 0);
            Move(offset);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        _dragging = true;
        // From the press, not from where the threshold was passed, so the content stays under the finger.
        _pointerStart = Canvas.ScreenToLocal(ViewRect, eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _previousPosition = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        var delta = Canvas.ScreenToLocal(ViewRect, eventData.Position) - _pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var target = _contentStart + delta;
        Move(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically; a view that only scrolls sideways takes it on x.
        if (!Vertical && Horizontal && delta.X == 0) delta = new Vector2(delta.Y, 0);
        // Turning the wheel away from the player moves the content down, showing what lies above.
        var move = new Vector2(Horizontal ? -delta.X : 0, Vertical ? -delta.Y : 0);
        Velocity = Vector2.Zero;
        Move(move);
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            var speed = (position - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, Math.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
            var before = Content.AnchoredPosition;
            Move(Velocity * dt);
            var moved = Content.AnchoredPosition - before;
            // Stop gliding on an axis where an edge held the content.
            if (MathF.Abs(moved.X) < MathF.Abs(Velocity.X * dt) - 0.01f) Velocity = Velocity with { X = 0 };
            if (MathF.Abs(moved.Y) < MathF.Abs(Velocity.Y * dt) - 0.01f) Velocity = Velocity with { Y = 0 };
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        _previousPosition = Content.AnchoredPosition;
    }

    protected override void OnDestroy() => _onValueChanged.OnCompleted();

    private void Move(Vector2 offset)
    {
        if (Content == null) return;
        if (!Horizontal) offset.X = 0;
        if (!Vertical) offset.Y = 0;
        if (Movement == ScrollMovement.Clamped)
        {
            var (content, view) = Bounds();
            offset = new Vector2(
                Clamp(content.XMin + offset.X, content.Width, view.XMin, view.Width, alignStart: true) - content.XMin,
                Clamp(content.YMin + offset.Y, content.Height, view.YMin, view.Height, alignStart: false) - content.YMin);
        }
        if (offset == Vector2.Zero) return;
        Content.AnchoredPosition += offset;
        _onValueChanged.OnNext(Content.AnchoredPosition);
    }

    /// <summary>The content's and the viewport's rectangles in the viewport's local space.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = ViewRect;
        var content = Content!;
        var toView = content.LocalToWorld * view.WorldToLocal;
        var r = content.Rect;
        var min = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), toView);
        var max = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        return (Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y)), view.Rect);
    }

    /// <summary>
    /// The lowest edge a content of the given size may take: a content larger than the view covers it;
    /// a smaller one rests at the view's left (x) or top (y) edge.
    /// </summary>
    private static float Clamp(float min, float size, float viewMin, float viewSize, bool alignStart)
    {
        if (size <= viewSize)
            return alignStart ? viewMin : viewMin + viewSize - size;
        return Math.Clamp(min, viewMin + viewSize - size, viewMin);
    }

    private static float Normalized(float min, float size, float viewMin, float viewSize) =>
        size <= viewSize ? 0 : Math.Clamp((viewMin - min) / (size - viewSize), 0, 1);
}
