using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Routines;
using Platform.Scenes;

namespace Client.Battle.Presentation.Damage;

/// <summary>
/// One skeletal effect played from a start point towards a target point: its owner calls <see cref="Init"/>, then
/// <see cref="SetTarget"/>, then steps <see cref="Run"/>; the object destroys itself when the animation has played.
/// </summary>
public sealed class SpellEffect : SceneComponent
{
    public SkeletonAnimation? SkeletonAnimation { get; set; }

    public string AnimationName { get; set; } = "";

    /// <summary>Seconds; kept with the effect's data, read by nothing.</summary>
    public float EffectDelay { get; set; } = 0.8f;

    public void Init(Vector3 start)
    {
        SceneObject.SetActive(false);
        Transform.Position = start;
        SkeletonAnimation?.AnimationState?.ClearTracks();
    }

    /// <summary>Moves the aim node to the target; without one nothing moves.</summary>
    public void SetTarget(Vector3 target)
    {
        if (GetComponentInChildren<SpellTargetNode>(includeInactive: true) is { } node) node.Transform.Position = target;
    }

    public IEnumerator Run()
    {
        SceneObject.SetActive(true);
        float seconds = 0f;
        if (SkeletonAnimation?.AnimationState is { } state && AnimationName.Length > 0)
            seconds = state.SetAnimation(0, AnimationName, loop: false).AnimationEnd;
        yield return new WaitForSeconds(seconds);
        SceneObject.Destroy();
    }
}
