/*
 * Checks how the gold bank panel turns its model's four numbers (amount, cap, next accrual and
 * seconds until it) into two labels. The tests set the model directly and read the labels at once,
 * without stepping the rig. The two labels are refreshed by different changes, which the last two
 * tests pin down.
 */
using Client.Lobby.Bank;
using Client.Lobby.Tests.Support;
using Platform.UI;

namespace Client.Lobby.Tests.Bank;

/// <summary>The gold bank's display of the lobby, its model set as polls set it.</summary>
public sealed class GoldBankPresenterTests : IDisposable
{
    private readonly LobbyRig _rig = new(new ScriptedWeb().NewClient());
    private readonly GoldBankPresenter _bank;
    private readonly BankModel _model;

    public GoldBankPresenterTests()
    {
        _bank = _rig.Show(GoldTemplates.GoldBank).GetComponent<GoldBankPresenter>()!;
        // Set here so that the hex code expected in the amount label is known to the tests.
        _bank._cappedColor = Color.FromBytes(0x4D, 0xE6, 0x59);
        _model = _rig.Resolve<BankModel>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The gain is cut to the room left: at 950 of 1000 an accrual of 100 shows +50. Minutes are
    /// rounded down, so 3599 seconds give 59m and 59 seconds give 0m.
    /// </summary>
    [Theory]
    [InlineData(250, 100, 3599, "+100 in 59m")]
    [InlineData(950, 100, 3599, "+50 in 59m")]
    [InlineData(999, 100, 59, "+1 in 0m")]
    [InlineData(1000, 100, 3599, "Coin bank is full")]
    [InlineData(1200, 100, 3599, "Coin bank is full")]
    public void The_accrual_line_shows_what_fits_below_the_cap_and_the_whole_minutes_or_that_the_bank_is_full(
        int amount, int accrual, int seconds, string expected)
    {
        _model.Set(amount, 1000, accrual, seconds);

        Assert.Equal(expected, _bank._accrualText.Text);
    }

    [Theory]
    [InlineData(999, "FFFFFFFF")]
    [InlineData(1000, "4DE659FF")]
    [InlineData(1200, "4DE659FF")]
    public void The_amount_takes_the_capped_colour_once_it_reaches_the_cap(int amount, string hex)
    {
        _model.Set(amount, 1000, 50, 600);

        Assert.Equal($"Coin bank: <#{hex}>{amount:N0}</color> / 1,000", _bank._goldText.Text);
    }

    /// <summary>
    /// With nothing polled both amount and cap are 0, and an amount equal to the cap counts as
    /// full.
    /// </summary>
    [Fact]
    public void Before_the_first_poll_it_shows_0_of_0_and_a_full_bank()
    {
        _bank.UpdateTextFromModel();
        Assert.Equal("Coin bank: <#4DE659FF>0</color> / 0", _bank._goldText.Text);
        Assert.Equal(GoldBankPresenter.BANK_FULL_TEXT, _bank._accrualText.Text);
    }

    /// <summary>
    /// The placeholder texts would be overwritten by any refresh, so their survival shows that
    /// equal values trigger none.
    /// </summary>
    [Fact]
    public void A_poll_that_repeats_the_values_rewrites_neither_label()
    {
        _model.Set(250, 1000, 50, 600);
        _bank._goldText.Text = "unchanged";
        _bank._accrualText.Text = "unchanged";

        _model.Set(250, 1000, 50, 600);

        Assert.Equal(("unchanged", "unchanged"), (_bank._goldText.Text, _bank._accrualText.Text));
    }

    /// <summary>
    /// The second Set fills the bank but keeps 600 seconds, so the line still reads +50. Only the
    /// change to 540 seconds rewrites it, and then it says that the bank is full.
    /// </summary>
    [Fact]
    public void The_accrual_line_changes_only_with_the_seconds_to_the_next_accrual()
    {
        _model.Set(250, 1000, 50, 600);
        _model.Set(1000, 1000, 50, 600);
        Assert.Equal("+50 in 10m", _bank._accrualText.Text);

        _model.Set(1000, 1000, 50, 540);
        Assert.Equal(GoldBankPresenter.BANK_FULL_TEXT, _bank._accrualText.Text);
    }
}
