using Platform.Scenes;

namespace Platform.UI;

/// <summary>Clips the drawing of its object's children to its rectangle, and the pointer hits on them too.</summary>
public sealed class RectMask : SceneComponent
{
}
