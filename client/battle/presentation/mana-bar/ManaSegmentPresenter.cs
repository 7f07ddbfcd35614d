using Client.Battle.Control.Players;
using Client.Foundation.Triggers;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.ManaBar;

/// <summary>
/// One mana point's effects: a burst in when the mana reaches the point's value, a burst out when a spend is at least
/// that value, and a leak while the mana is full, started after a delay that grows with the point's value so the
/// leaks ripple along the bar.
/// </summary>
public sealed class ManaSegmentPresenter : SceneComponent
{
    /// <summary>Seconds between the leaks of neighbouring segments.</summary>
    public const float MANA_LEAK_OFFSET = 0.1f;

    private readonly PlayerModel _playerModel;
    private Tarvik.Mana? _mana;
    private Fix64? _previous;
    private float _maxMana;
    private SceneObject? _activeBurst;
    private SceneObject? _activeLeak;

    public ManaSegmentPresenter(PlayerModel playerModel) =>
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));

    /// <summary>The mana value this segment stands for (1 to 10).</summary>
    public float SegmentMana { get; set; }

    public ObjectTemplate? InBurst { get; set; }

    public ObjectTemplate? OutBurst { get; set; }

    public ObjectTemplate? Leak { get; set; }

    /// <summary>The live in-burst, until its skeleton's track ends or an out-burst replaces it.</summary>
    public SceneObject? ActiveBurst => _activeBurst is { IsDestroyed: false } burst ? burst : null;

    /// <summary>The live leak, while the mana stays full.</summary>
    public SceneObject? ActiveLeak => _activeLeak is { IsDestroyed: false } leak ? leak : null;

    protected override void Update()
    {
        if (_mana == null)
        {
            if (_playerModel.Mana.CurrentValue is not { } first) return;
            _mana = first;
            _maxMana = (float)first.Base;
        }
        var current = _mana.Current;
        // The first pair comes on the second frame: the first sample has no predecessor.
        if (_previous is { } previous) OnManaChanged(previous, current);
        _previous = current;
    }

    private void OnManaChanged(Fix64 previousMana, Fix64 currentMana)
    {
        float previous = (float)previousMana;
        float current = (float)currentMana;
        if (previous < SegmentMana && current >= SegmentMana) BurstIn();
        // The drop is taken in fixed point: rounding each sample to single precision first can leave a spend of
        // whole points a hair under its size, and the segment of that value unburst.
        if (current < previous && (float)(previousMana - currentMana) >= SegmentMana) BurstOut();

        if (previous < _maxMana && current == _maxMana) _ = StartLeak();
        else if (previous == _maxMana && current < _maxMana) DestroyLeak();
    }

    private void BurstIn()
    {
        if (InBurst == null) return;
        var burst = InBurst.Instantiate(Transform);
        _activeBurst = burst;
        if (burst.GetComponentInChildren<ObservableSkeletonTrigger>() is { } skeleton)
            skeleton.OnEndAsObservable().Take(1).Subscribe(_ =>
            {
                if (ReferenceEquals(_activeBurst, burst)) _activeBurst = null;
            }).AddTo(this);
    }

    private void BurstOut()
    {
        OutBurst?.Instantiate(Transform);
        if (ActiveBurst is { } burst) burst.Destroy();
        _activeBurst = null;
    }

    private async Task StartLeak()
    {
        var mana = _mana!;
        try
        {
            await Host.Delay((SegmentMana - 1) * MANA_LEAK_OFFSET, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // A spend during the delay leaves this segment without a leak.
        if (mana.Current != mana.Base || Leak == null || IsDestroyed) return;
        DestroyLeak();
        _activeLeak = Leak.Instantiate(Transform);
    }

    private void DestroyLeak()
    {
        if (ActiveLeak is { } leak) leak.Destroy();
        _activeLeak = null;
    }
}
