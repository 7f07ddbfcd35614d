using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// The timer shown at a slot while the user's minion is on its way: its dial fills over <see cref="Duration"/> (the
/// second between a play and its play frame), then it reports its end.
/// </summary>
public sealed class SpawnTimerView : SceneComponent
{
    public const float DEFAULT_DURATION = 1f;

    private readonly TaskCompletionSource _completed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private float _age;

    /// <summary>The dial's fill (editor data).</summary>
    public Image? Fill { get; set; }

    public float Duration { get; set; } = DEFAULT_DURATION;

    /// <summary>Completes when the dial is full.</summary>
    public Task Completed => _completed.Task;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float share = Duration > 0 ? Math.Clamp(_age / Duration, 0f, 1f) : 1f;
        if (Fill != null) Fill.FillAmount = share;
        if (share >= 1f) _completed.TrySetResult();
    }

    protected override void OnDestroy() => _completed.TrySetCanceled();
}
