using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Screens;

/// <summary>The close button of a lobby panel: each press hides the panel (its scene object), which keeps its state.</summary>
public sealed class HidePanelButton : SceneComponent
{
    private IDisposable? _clicks;

    public SceneObject _panel { get; set; } = null!;

    protected override void Awake() =>
        _clicks = RequireComponent<Button>().OnClickAsObservable().Subscribe(this, static (_, close) => close._panel.SetActive(false));

    protected override void OnDestroy()
    {
        _clicks?.Dispose();
        _clicks = null;
    }
}
