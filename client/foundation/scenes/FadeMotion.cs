using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Foundation.Scenes;

/// <summary>A state's motion that fades the canvas group of the animator's object from one alpha to another over the state.</summary>
public sealed class FadeMotion(float from, float to) : IAnimatorMotion
{
    public float From { get; } = from;

    public float To { get; } = to;

    public void Sample(SceneObject target, float time, float normalizedTime)
    {
        if (target.GetComponent<CanvasGroup>() is not { } group) return;
        var t = Math.Clamp(normalizedTime, 0f, 1f);
        group.Alpha = From + (To - From) * t;
    }
}
