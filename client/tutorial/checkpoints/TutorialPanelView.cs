using Client.Foundation.Settings;
using Platform.Scenes;

namespace Client.Tutorial.Checkpoints;

/// <summary>Hides parts of a screen that a tutorial stretch has no use for: at a tutorial checkpoint its list goes when it is made.</summary>
public sealed class TutorialPanelView : SceneComponent
{
    /// <summary>The objects to hide (template data).</summary>
    public List<SceneObject> _disables { get; set; } = [];

    /// <summary>The stretch this panel belongs to (template data); the play modes hide nothing.</summary>
    public GameMode _tutorialId { get; set; } = GameMode.None;

    protected override void Awake()
    {
        if (_tutorialId < GameMode.Tutorial_1) return;
        foreach (var target in _disables)
        {
            if (!target.IsDestroyed) target.SetActive(false);
        }
    }
}
