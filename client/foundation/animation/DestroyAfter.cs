using Platform.Scenes;

namespace Client.Foundation.Animation;

/// <summary>Destroys its object <see cref="delay"/> seconds after the object is created.</summary>
public sealed class DestroyAfter : SceneComponent
{
    public float delay { get; set; }

    protected override void Awake() => SceneObject.Destroy(delay);
}
