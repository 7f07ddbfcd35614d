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

    /// <summary>
    /// Empties the bank: the gold in it now, and the new anchor. The period under way keeps the time it has run, so
    /// collecting does not put off the next accrual; a full bank's next accrual is one whole period away, as ever.
    /// </summary>
    public (int Collected, long NewAnchorMs) Collect(int storedAmount, long anchorMs, long nowMs)
    {
        var state = Read(storedAmount, anchorMs, nowMs);
        var periodMs = _settings.accrualPeriodSeconds * 1000L;
        var running = state.Amount >= state.Cap ? 0 : Math.Max(0, nowMs - anchorMs) % periodMs;
        return (state.Amount, nowMs - running);
    }
}
