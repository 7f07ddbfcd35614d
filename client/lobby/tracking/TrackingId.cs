using Platform.Scenes;

namespace Client.Lobby.Tracking;

/// <summary>Registers its object under <see cref="value"/> while the component is enabled, so the tutorial can find it.</summary>
public sealed class TrackingId : SceneComponent
{
    private readonly ITrackedObjects _idManager;

    public TrackingId(ITrackedObjects idManager) => _idManager = idManager ?? throw new ArgumentNullException(nameof(idManager));

    public string value { get; set; } = "";

    protected override void OnEnable()
    {
        if (value.Length == 0)
            throw new InvalidOperationException($"The tracking id on '{Name}' has no value.");
        _idManager.Track(value, SceneObject);
    }

    protected override void OnDisable() => _idManager.Untrack(value, SceneObject);
}
