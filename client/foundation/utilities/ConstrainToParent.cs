using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Client.Foundation.Utilities;

/// <summary>Keeps its rectangle inside its parent's, each time it is enabled and, with <see cref="_onUpdate"/>, every frame.</summary>
public sealed class ConstrainToParent : SceneComponent
{
    public bool _onUpdate { get; set; }

    private RectTransform? _rectTransform;
    private RectTransform? _parentRectTransform;

    protected override void Awake()
    {
        _rectTransform = Transform as RectTransform;
        _parentRectTransform = _rectTransform?.ParentRect;
    }

    protected override void OnEnable() => Constrain();

    protected override void Update()
    {
        if (_onUpdate) Constrain();
    }

    /// <summary>Moves the rectangle back inside the parent's; a rectangle already inside stays put. Nothing without a parent rectangle.</summary>
    public void Constrain()
    {
        if (_rectTransform == null || _parentRectTransform == null) return;
        var parent = _parentRectTransform.Rect;
        var own = _rectTransform.Rect;
        var lower = new Vector2(parent.X - own.X, parent.Y - own.Y);
        var upper = new Vector2(parent.XMax - own.XMax, parent.YMax - own.YMax);
        var position = _rectTransform.LocalPosition;
        _rectTransform.LocalPosition = new Vector3(Limit(position.X, lower.X, upper.X), Limit(position.Y, lower.Y, upper.Y), position.Z);
    }

    private static float Limit(float value, float lower, float upper) => value < lower ? lower : value > upper ? upper : value;
}
