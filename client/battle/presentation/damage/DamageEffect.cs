using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using R3;

namespace Client.Battle.Presentation.Damage;

/// <summary>
/// A floating damage or heal number: shown in red below 0 and green otherwise, it grows and rises for its duration,
/// then announces its end and destroys its object. Lives for one playback.
/// </summary>
public sealed class DamageEffect : SceneComponent
{
    public const float RISE = 70f;
    public const float GROWN_SCALE = 1.2f;

    private readonly TweenRunner _tweens;
    private readonly Subject<Unit> _onEffectFinished = new();

    public DamageEffect(TweenRunner tweens) => _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));

    public Label? Text { get; set; }

    /// <summary>Seconds of the grow and rise.</summary>
    public float EffectDuration { get; set; } = 0.5f;

    public Color DamageColor { get; set; } = new(1, 0, 0);

    public Color HealColor { get; set; } = new(0, 1, 0);

    /// <summary>The burst shown only for damage to a player (may be absent).</summary>
    public SceneObject? PlayerDamageBurst { get; set; }

    /// <summary>Fires once when the number has grown, just before its object goes.</summary>
    public Observable<Unit> OnEffectFinishedAsObservable => _onEffectFinished;

    public void Init(Vector3 position) => Transform.Position = position;

    public void SetText(int amount)
    {
        if (Text == null) return;
        Text.SetPlainText(amount.ToString(CultureInfo.InvariantCulture));
        Text.Color = amount < 0 ? DamageColor : HealColor;
    }

    /// <summary>A routine for the host to step: grows to 1.2 and rises 70 over the duration, then ends the effect.</summary>
    public IEnumerator PlayEffect(int amount, bool isPlayer)
    {
        PlayerDamageBurst?.SetActive(isPlayer);
        SetText(amount);
        var grow = _tweens.Scale(Transform, GROWN_SCALE, EffectDuration);
        grow.SetEase(Ease.InOutQuad);
        _tweens.MoveLocalY(Transform, Transform.LocalPosition.Y + RISE, EffectDuration);
        yield return new WaitUntil(() => grow.IsComplete || grow.IsKilled);
        _onEffectFinished.OnNext(Unit.Default);
        SceneObject.Destroy();
    }

    protected override void OnDestroy() => _onEffectFinished.Dispose();
}
