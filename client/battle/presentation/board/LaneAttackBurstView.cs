using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Board;

/// <summary>The flash of a lane attack: it swells and fades over its lifetime, then destroys its object.</summary>
public sealed class LaneAttackBurstView : SceneComponent
{
    public const float LIFETIME = 0.45f;

    private float _age;

    /// <summary>The flash (editor data).</summary>
    public Image? Flash { get; set; }

    protected override void Awake() => SceneObject.Destroy(LIFETIME);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float share = Math.Clamp(_age / LIFETIME, 0f, 1f);
        Transform.LocalScale = new Vector3(1f + 0.15f * share, 1f + 0.15f * share, 1f);
        if (Flash != null) Flash.Color = Flash.Color with { A = 0.8f * (1f - share) };
    }
}
