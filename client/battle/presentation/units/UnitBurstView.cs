using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Units;

/// <summary>A unit's death burst: a ring that swells and fades, then destroys its object.</summary>
public sealed class UnitBurstView : SceneComponent
{
    public const float LIFETIME = 0.6f;

    private float _age;

    /// <summary>The ring (editor data).</summary>
    public Image? Ring { get; set; }

    protected override void Awake() => SceneObject.Destroy(LIFETIME);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float share = Math.Clamp(_age / LIFETIME, 0f, 1f);
        Transform.LocalScale = new Vector3(0.6f + 0.9f * share, 0.6f + 0.9f * share, 1f);
        if (Ring != null) Ring.Color = Ring.Color with { A = 1f - share };
    }
}
