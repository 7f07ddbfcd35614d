using Client.Battle.Control.Players;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.ManaBar;

/// <summary>
/// The mana meter: its fill follows the share of the maximum, its label the whole mana, and of its row of segment
/// images the one now filling is tinted while the full ones stay white. Polled every rendered frame from the first
/// mana value on, because mana changes continuously.
/// </summary>
public sealed class ManaComponent : SceneComponent
{
    private readonly PlayerModel _playerModel;
    private Tarvik.Mana? _mana;
    private IReadOnlyList<Image> _segments = [];
    private bool _ended;
    private int? _shownWhole;

    public ManaComponent(PlayerModel playerModel) =>
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));

    public Image? Meter { get; set; }

    public Label? Label { get; set; }

    /// <summary>The object whose image (when it has one) and descendants' images are the segments, in that order.</summary>
    public SceneObject? SegmentsContainer { get; set; }

    public Color FillingTint { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>The segment images found when the first mana value came; empty before.</summary>
    public IReadOnlyList<Image> Segments => _segments;

    protected override void Update()
    {
        if (_ended) return;
        if (_mana == null)
        {
            if (_playerModel.Mana.CurrentValue is not { } first) return;
            _mana = first;
            if (Meter != null) Meter.FillAmount = ManaReadings.Fraction(first);
            _segments = SegmentsContainer?.GetComponentsInChildren<Image>()
                .Where(image => image.Enabled).ToArray() ?? [];
        }
        Refresh(_mana);
    }

    // Deactivating the meter ends its routine for good, as the first mana value is waited for only once.
    protected override void OnDisable()
    {
        if (_mana != null) _ended = true;
    }

    private void Refresh(Tarvik.Mana mana)
    {
        int whole = ManaReadings.Whole(mana);
        if (Meter != null) Meter.FillAmount = ManaReadings.Fraction(mana);
        // The label is laid out again only when its number changes, not on every frame.
        if (_shownWhole != whole)
        {
            _shownWhole = whole;
            Label?.SetPlainText(whole.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        for (int i = 0; i < _segments.Count; i++)
            _segments[i].Color = i == whole + 1 ? FillingTint : Color.White;
    }
}
