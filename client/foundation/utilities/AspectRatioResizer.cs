using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Client.Foundation.Utilities;

/// <summary>
/// Sizes an orthographic camera so that the design resolution stays visible on any screen shape: its whole width on a
/// narrower screen, its whole height on a wider one.
/// </summary>
public sealed class AspectRatioResizer : SceneComponent
{
    private readonly IScreen _screen;

    public AspectRatioResizer(IScreen screen) => _screen = screen ?? throw new ArgumentNullException(nameof(screen));

    public Camera? _camera { get; set; }

    public Vector2 _targtResolution { get; set; } = new(1152, 2048);

    public float _targetAspectRatio { get; private set; } = 0.5625f;

    public bool _isInitialized { get; private set; }

    public void Init()
    {
        _isInitialized = true;
        _targetAspectRatio = _targtResolution.X / _targtResolution.Y;
    }

    protected override void Start() => Init();

    protected override void Update()
    {
        if (!_isInitialized) Init();
        UpdateOrthoSize();
    }

    public void UpdateOrthoSize()
    {
        if (_camera == null || _screen.Height <= 0) return;
        var aspect = (float)_screen.Width / _screen.Height;
        _camera.OrthographicSize = aspect < _targetAspectRatio
            ? _targetAspectRatio / aspect * (_targtResolution.Y * 0.5f)
            : _targtResolution.Y * 0.5f;
    }
}
