using Platform.Scenes;

namespace Client.Foundation.Animation;

/// <summary>Switches its object off when the object is created.</summary>
public sealed class DeactivateMe : SceneComponent
{
    protected override void Awake() => SceneObject.SetActive(false);
}
