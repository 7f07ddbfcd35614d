namespace Platform.Scenes;

/// <summary>
/// The view onto a scene's world space: an orthographic camera shows half its <see cref="OrthographicSize"/> above
/// and below its centre. Canvases are fitted to the screen on their own; world-space content reads its camera's size
/// to know what is visible.
/// </summary>
public sealed class Camera : SceneComponent
{
    private float _orthographicSize = 5f;

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the height of world space that the camera shows, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The orthographic size of camera '{Name}' must be positive.");
            _orthographicSize = value;
        }
    }
}
