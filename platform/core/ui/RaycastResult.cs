using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A graphic under a screen point; <see cref="Depth"/> counts from the topmost hit, 0.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Vector2 ScreenPosition, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
