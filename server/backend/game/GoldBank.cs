namespace Tarvik.Backend.Game;

/// <summary>
/// The gold bank fills by a fixed amount every period up to its cap. Only the amount at an anchor time is
/// stored; what accrued since is computed, so the bank needs no timer. A full bank accrues nothing, and the
/// next accrual is one whole period after the bank stops being full.
/// </summary>
public sealed class GoldBank
{
    private readonly EconomySettings.BankSettings _settings;

    public GoldBank(EconomySettings.BankSettings settings)
    {
        _settings = settings;
    }

    public BankState Read(int storedAmount, long anchorMs, long nowMs)
    {
        var periodMs = _settings.accrualPeriodSeconds * 1000L;
        var cap = _settings.cap;
        var elapsed = Math.Max(0, nowMs - anchorMs);
        var periods = elapsed / periodMs;
        var amount = (int)Math.Min(cap, storedAmount + Math.Min(periods, cap) * (long)_settings.accrualAmount);
        var next = amount >= cap ? _settings.accrualPeriodSeconds : (int)((periodMs - elapsed % periodMs + 999) / 1000);
        return new BankState(Math.Max(amount, storedAmount), cap, _settings.accrualAmount, next);
    }
}
