using System.Numerics;
using Platform.Animation;
using Platform.Scenes;

namespace Client.Lobby.Packs;

/// <summary>
/// A pack-opening state's motion: moves the animated object's local position and scale from one pose to another over
/// the state and, when <see cref="ShowFaceFrom"/> is set, shows the object's "Face" child and hides its "Back" child
/// once that share of the state has passed (a flip squeezes the object to nothing at half way).
/// </summary>
public sealed class PackMotion(Vector2 fromPosition, Vector2 toPosition, float fromScale, float toScale, float? showFaceFrom = null, bool flip = false) : IAnimatorMotion
{
    public const string FACE = "Face";
    public const string BACK = "Back";

    public float? ShowFaceFrom { get; } = showFaceFrom;

    public void Sample(SceneObject target, float time, float normalizedTime)
    {
        var t = Math.Clamp(normalizedTime, 0f, 1f);
        var eased = t * (2 - t);
        var position = Vector2.Lerp(fromPosition, toPosition, eased);
        target.Transform.LocalPosition = new Vector3(position, 0);
        var scale = fromScale + (toScale - fromScale) * eased;
        var squeeze = flip ? Math.Abs(1 - 2 * t) : 1f;
        target.Transform.LocalScale = new Vector3(scale * squeeze, scale, 1);
        if (ShowFaceFrom is { } from)
        {
            var face = t >= from;
            target.Transform.Find(FACE)?.SceneObject.SetActive(face);
            target.Transform.Find(BACK)?.SceneObject.SetActive(!face);
        }
    }
}
