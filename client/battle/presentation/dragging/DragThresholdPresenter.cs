using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// Sets the event system's drag threshold to half an inch of the screen (its dots per inch), so a touch that moves
/// less stays a tap or a hold (the inspection hold uses it) on every screen.
/// </summary>
public sealed class DragThresholdPresenter : SceneComponent
{
    public const float DEFAULT_INCHES = 0.5f;

    private readonly EventSystem _eventSystem;
    private readonly IScreen _screen;

    public DragThresholdPresenter(EventSystem eventSystem, IScreen screen)
    {
        _eventSystem = eventSystem ?? throw new ArgumentNullException(nameof(eventSystem));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
    }

    /// <summary>The threshold in inches (editor data).</summary>
    public float Inches { get; set; } = DEFAULT_INCHES;

    /// <summary>The threshold in whole pixels for a screen of these dots per inch.</summary>
    public static int Pixels(float inches, float dpi) => Math.Max(0, (int)(inches * dpi));

    protected override void Awake() => _eventSystem.DragThreshold = Pixels(Inches, _screen.Dpi);
}
