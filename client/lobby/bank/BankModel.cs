using R3;

namespace Client.Lobby.Bank;

/// <summary>The gold bank as reactive values, all 0 until the first poll returns; a value set to what it holds notifies nobody.</summary>
public sealed class BankModel : IDisposable
{
    private readonly ReactiveProperty<int> _amount = new(0);
    private readonly ReactiveProperty<int> _cap = new(0);
    private readonly ReactiveProperty<int> _accrualAmount = new(0);
    private readonly ReactiveProperty<int> _nextAccrual = new(0);

    /// <summary>Gold now in the bank.</summary>
    public ReadOnlyReactiveProperty<int> Amount => _amount;

    /// <summary>The most gold the bank holds.</summary>
    public ReadOnlyReactiveProperty<int> Cap => _cap;

    /// <summary>Gold added at each accrual.</summary>
    public ReadOnlyReactiveProperty<int> AccrualAmount => _accrualAmount;

    /// <summary>Seconds until the next accrual.</summary>
    public ReadOnlyReactiveProperty<int> NextAccrual => _nextAccrual;

    /// <summary>
    /// Sets the four values in this order; the seconds come last, so whoever redraws on them sees the other three of
    /// the same reply.
    /// </summary>
    public void Set(int amount, int cap, int accrualAmount, int nextAccrual)
    {
        _amount.Value = amount;
        _cap.Value = cap;
        _accrualAmount.Value = accrualAmount;
        _nextAccrual.Value = nextAccrual;
    }

    public void Dispose()
    {
        _amount.Dispose();
        _cap.Dispose();
        _accrualAmount.Dispose();
        _nextAccrual.Dispose();
    }
}
