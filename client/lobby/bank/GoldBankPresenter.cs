using System.Globalization;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Bank;

/// <summary>
/// The gold bank's display: the gold in the bank out of its cap, the amount coloured by whether the bank is full,
/// and when the next accrual comes and how much it brings, or that the bank is full. Each label's text as the
/// screen gives it is its format, read once.
/// </summary>
public sealed class GoldBankPresenter : SceneComponent
{
    public const string BANK_FULL_TEXT = "Coin bank is full";
    public const string PLACEHOLDER = "-";

    private readonly BankModel _bankModel;
    private readonly List<IDisposable> _subscriptions = [];
    private string _goldFormatText = "{0} / {1}";
    private string _accrualFormatText = "+{0} in {1}m";

    public GoldBankPresenter(BankModel bankModel) => _bankModel = bankModel ?? throw new ArgumentNullException(nameof(bankModel));

    /// <summary>Its text is the format of the gold line: {0} the coloured amount, {1} the cap.</summary>
    public Label _goldText { get; set; } = null!;

    /// <summary>Its text is the format of the accrual line: {0} the gold the accrual brings, {1} its whole minutes.</summary>
    public Label _accrualText { get; set; } = null!;

    public string _bankFullText { get; set; } = BANK_FULL_TEXT;

    public Color _uncappedColor { get; set; } = new(1f, 1f, 1f);

    public Color _cappedColor { get; set; } = new(0.3f, 0.9f, 0.35f);

    /// <summary>Rewrites the gold line from the model.</summary>
    public void UpdateTextFromModel()
    {
        var amount = _bankModel.Amount.CurrentValue;
        var cap = _bankModel.Cap.CurrentValue;
        var color = amount < cap ? _uncappedColor : _cappedColor;
        var amountText = $"<#{Hex(color)}>{amount.ToString("N0", CultureInfo.CurrentCulture)}</color>";
        _goldText.Text = string.Format(CultureInfo.CurrentCulture, _goldFormatText, amountText, cap.ToString("N0", CultureInfo.CurrentCulture));
    }

    /// <summary>The colour as eight upper-case hexadecimal digits: red, green, blue, alpha.</summary>
    public static string Hex(Color color) =>
        string.Concat(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    protected override void Awake()
    {
        _goldFormatText = _goldText.Text;
        _accrualFormatText = _accrualText.Text;
        _goldText.Text = string.Format(CultureInfo.CurrentCulture, _goldFormatText, PLACEHOLDER, PLACEHOLDER);
        _accrualText.Text = string.Format(CultureInfo.CurrentCulture, _accrualFormatText, PLACEHOLDER, PLACEHOLDER);
        _subscriptions.Add(Observable.Merge(_bankModel.Amount, _bankModel.Cap).Subscribe(this, static (_, bank) => bank.UpdateTextFromModel()));
        _subscriptions.Add(_bankModel.NextAccrual.Subscribe(this, static (seconds, bank) => bank.UpdateAccrual(seconds)));
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    private void UpdateAccrual(int seconds)
    {
        var room = _bankModel.Cap.CurrentValue - _bankModel.Amount.CurrentValue;
        if (room <= 0)
        {
            _accrualText.Text = _bankFullText;
            return;
        }
        var accrual = Math.Min(_bankModel.AccrualAmount.CurrentValue, room);
        _accrualText.Text = string.Format(CultureInfo.CurrentCulture, _accrualFormatText,
            accrual.ToString("N0", CultureInfo.CurrentCulture), (seconds / 60).ToString(CultureInfo.InvariantCulture));
    }

    private static string Channel(float value) =>
        ((int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
