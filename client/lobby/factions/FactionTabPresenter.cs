/*
 * Drives a strip of tabs and the box that marks the selected one. A change of the tab group's
 * selection reaches MoveTo, which resizes the old and new tab, sets their animators and records
 * distance and duration; Update then moves the box a step each frame from those values.
 * SelectVisible runs from Start and OnEnable and replaces an unusable selection without animation.
 * Start must have measured the tab and box sizes before a resize means anything.
 */
using System.Numerics;
using Client.Foundation.Utilities;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Factions;

/// <summary>
/// The strip of faction tabs of a collection screen: names each tab after its faction, grows the selected one, and
/// slides the selection box under it at constant speed. Enabled with no usable selection (none yet, a hidden tab,
/// or Neutral), it selects the first visible tab at once.
/// </summary>
public sealed class FactionTabPresenter : SceneComponent
{
    /// <summary>
    /// Names of animator parameters. Each is checked with HasParameter before use, so a controller
    /// may lack either.
    /// </summary>
    public const string IS_SELECTED = "isSelected";
    public const string INITIALIZE = "initialize";

    private readonly TweenRunner _tweens;
    /// <summary>
    /// Latch for the selection stream: values are dropped until one arrives while the tab group is
    /// active and enabled, and from then on they pass even if the group is disabled.
    /// </summary>
    private bool _passing;
    private IDisposable? _selections;

    public FactionTabPresenter(TweenRunner tweens) => _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));

    public float _selectTime { get; set; } = 0.5f;

    public TabGroup _tabs { get; set; } = null!;

    public RectTransform _selectBox { get; set; } = null!;

    /// <summary>
    /// Index of the tab last moved to; -1 means none yet, in which case Update leaves the box
    /// alone.
    /// </summary>
    public int _selection { get; private set; } = -1;

    public float _distance { get; private set; }

    public float _duration { get; private set; }

    public Vector2 _tabSize { get; private set; }

    public Vector2 _selectSize { get; private set; }

    protected override void Start()
    {
        _tabs.Initialize();
        // Measured once, before any tab is resized: the first tab gives the size of an unselected
        // tab, the box the width of a selected one.
        _tabSize = _tabs.Toggles.Count > 0 ? ((RectTransform)_tabs.Toggles[0].Transform).SizeDelta : Vector2.Zero;
        _selectSize = _selectBox.SizeDelta;
        foreach (var toggle in _tabs.Toggles)
        {
            var faction = toggle.GetComponent<FactionData>()?.faction ?? Faction.Enum.Neutral;
            var label = toggle.SceneObject.GetComponentsInChildren<Platform.UI.Label>(includeInactive: true).FirstOrDefault();
            if (label != null) label.Text = faction.ToString();
            var animator = toggle.GetComponent<Animator>();
            if (animator != null)
            {
                InitializeAnimator(toggle, animator);
                // An animator is skipped while it is inactive, so its parameters are set again
                // each time its tab is enabled.
                toggle.SceneObject.OnEnableAsObservable().Subscribe((p: this, toggle, animator), static (_, s) => s.p.InitializeAnimator(s.toggle, s.animator)).AddTo(this);
            }
        }
        _selections = _tabs.Selection.Where(_ => _passing || (_passing = _tabs.IsActiveAndEnabled))
            .Subscribe(this, static (index, p) => p.MoveTo(index, p._selectTime));
        SelectVisible();
    }

    protected override void OnEnable()
    {
        if (_tabs?.Toggles == null) return;
        _tabs.Initialize();
        SelectVisible();
    }

    protected override void Update()
    {
        if (_selection < 0 || _selection >= _tabs.Toggles.Count) return;
        var tab = _tabs.Toggles[_selection].Transform;
        var d = tab.LocalPosition.X - _selectBox.LocalPosition.X;
        // Limits the step to the constant speed and to what is left. With a distance of 300 and a
        // duration of 0.5 the speed is 600 per second, so a frame of 0.02 seconds moves 12; with 5
        // left it moves 5 and does not overshoot. A duration of 0 skips the limit and the box
        // jumps. The target is read anew each frame, so the box follows a tab that shifts while
        // its neighbours resize.
        if (_duration > float.Epsilon) d = MathF.Sign(d) * MathF.Min(MathF.Abs(d), _distance / _duration * Time.DeltaTime);
        var position = _selectBox.LocalPosition;
        _selectBox.LocalPosition = position with { X = position.X + d };
    }

    protected override void OnDestroy() => _selections?.Dispose();

    private void SelectVisible()
    {
        var toggles = _tabs.Toggles;
        if (_selection >= 0 && _selection < toggles.Count && toggles[_selection].SceneObject.ActiveSelf
            && toggles[_selection].GetComponent<FactionData>()?.faction != Faction.Enum.Neutral) return;
        // Takes the first active tab whatever its faction; with none active, the selection stays
        // as it was.
        for (var i = 0; i < toggles.Count; i++)
        {
            if (!toggles[i].SceneObject.ActiveSelf) continue;
            _tabs.Selection.Value = i;
            // The assignment can already have started an animated move through the subscription.
            // This call sets the duration to 0, so the next Update puts the box under the tab in
            // one step, and it also works when the assigned value was already the current one.
            MoveTo(i, 0);
            return;
        }
    }

    /// <summary>
    /// An index out of range is ignored and the earlier selection stays. The old tab is reset
    /// before the new one is set, so selecting the same tab again still leaves it large and marked
    /// as selected.
    /// </summary>
    private void MoveTo(int index, float duration)
    {
        if (index < 0 || index >= _tabs.Toggles.Count) return;
        if (_selection >= 0 && _selection < _tabs.Toggles.Count)
        {
            Resize(_tabs.Toggles[_selection], _tabSize, duration);
            SetSelected(_tabs.Toggles[_selection], false);
        }
        var tab = _tabs.Toggles[index];
        Resize(tab, _selectSize with { Y = _tabSize.Y }, duration);
        SetSelected(tab, true);
        _selection = index;
        // Measured from where the box is now, so a new choice during a slide gets its own speed
        // and still takes about the full duration.
        _distance = MathF.Abs(tab.Transform.LocalPosition.X - _selectBox.LocalPosition.X);
        _duration = duration;
    }

    private void Resize(Toggle tab, Vector2 size, float duration)
    {
        var rect = (RectTransform)tab.Transform;
        if (duration <= float.Epsilon) rect.SizeDelta = size;
        else _tweens.Size(rect, size, duration);
    }

    private void InitializeAnimator(Toggle toggle, Animator animator)
    {
        // Takes the state from the tab group instead of _selection, which is still -1 when Start
        // first calls this.
        if (!animator.IsActiveAndEnabled || animator.Controller == null) return;
        if (animator.HasParameter(IS_SELECTED)) animator.SetBool(IS_SELECTED, _tabs.Selection.Value >= 0 && _tabs.SelectedToggle == toggle);
        if (animator.HasParameter(INITIALIZE)) animator.SetTrigger(INITIALIZE);
    }

    private static void SetSelected(Toggle tab, bool selected)
    {
        var animator = tab.GetComponent<Animator>();
        if (animator is { IsActiveAndEnabled: true, Controller: not null } && animator.HasParameter(IS_SELECTED)) animator.SetBool(IS_SELECTED, selected);
    }
}
