using Client.Battle.Control.Players;
using Platform.Scenes;

namespace Client.Battle.Presentation.ManaBar;

/// <summary>
/// Bursts a gem whenever the mana passes the highest whole value reached so far: a spend does not lower that mark,
/// so after spending the gem waits until the mana climbs past it again.
/// </summary>
public sealed class ManaGemPresenter : SceneComponent
{
    private readonly PlayerModel _playerModel;
    private Tarvik.Mana? _mana;
    private int _lastBurst;

    public ManaGemPresenter(PlayerModel playerModel) =>
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));

    public ObjectTemplate? GemBurst { get; set; }

    /// <summary>The highest whole mana a burst has been shown for (or the mana first seen).</summary>
    public int LastBurst => _lastBurst;

    protected override void Update()
    {
        if (_mana == null)
        {
            if (_playerModel.Mana.CurrentValue is not { } first) return;
            _mana = first;
            _lastBurst = ManaReadings.Whole(first);
            return;
        }
        int whole = ManaReadings.Whole(_mana);
        if (whole <= _lastBurst) return;
        GemBurst?.Instantiate(Transform);
        _lastBurst = whole;
    }
}
