using Platform.Scenes;

namespace Client.Foundation.Tracking;

/// <summary>
/// Registers its object under <see cref="value"/> in the client's one <see cref="TrackingIdManager"/> while the
/// component is enabled, so that the tutorial finds the button or rectangle it points at.
/// </summary>
public sealed class TrackingId : SceneComponent
{
    private readonly TrackingIdManager _idManager;

    public TrackingId(TrackingIdManager idManager) => _idManager = idManager ?? throw new ArgumentNullException(nameof(idManager));

    /// <summary>The id (editor data); set before the object is first enabled.</summary>
    public string value { get; set; } = "";

    protected override void OnEnable()
    {
        if (value.Length == 0)
            throw new InvalidOperationException($"The tracking id on '{Name}' has no value.");
        _idManager.Add(this);
    }

    protected override void OnDisable() => _idManager.Remove(this);
}
