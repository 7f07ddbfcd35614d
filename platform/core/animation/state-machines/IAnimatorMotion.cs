using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// What a state shows while it plays, sampled every animator update with the state's time; it stands in
/// for animation clips (a scale pulse, a fade, a colour flash on the animator's object).
/// </summary>
public interface IAnimatorMotion
{
    void Sample(SceneObject target, float time, float normalizedTime);
}
