using Platform.Scenes;

namespace Client.Battle.Control.Controllers;

/// <summary>
/// Shows the slow-connection warning while the client ticker stands at its frame boundary, waiting for the server to
/// confirm frames; hides it otherwise. Checked once per frame for the object's lifetime.
/// </summary>
public sealed class SlowConnectionPresenter : SceneComponent
{
    private readonly ClientTicker _ticker;

    public SlowConnectionPresenter(ClientTicker ticker) => _ticker = ticker ?? throw new ArgumentNullException(nameof(ticker));

    /// <summary>The warning image's object; set where the scene is built.</summary>
    public SceneObject? WarningImage { get; set; }

    protected override void Update()
    {
        WarningImage?.SetActive(_ticker.LastFrame >= _ticker.FrameBoundary);
    }
}
