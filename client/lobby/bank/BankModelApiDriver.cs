/*
 * Requests the gold bank's numbers from the API and passes them to the shared BankModel in one Set
 * call; data flows only from server to model, so Save does nothing.
 */
using Client.Lobby.Api;
using Client.Lobby.Polling;
using Qoz.Network;

namespace Client.Lobby.Bank;

/// <summary>Fills the bank model from "Currency"/"getAmountInGoldBank"; a failed reply changes nothing.</summary>
public sealed class BankModelApiDriver : IModelDriver
{
    private readonly IApiClient _apiClient;
    private readonly BankModel _bankModel;

    public BankModelApiDriver(IApiClient apiClient, BankModel bankModel)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _bankModel = bankModel ?? throw new ArgumentNullException(nameof(bankModel));
    }

    public void Save()
    {
    }

    public async Task Populate()
    {
        var reply = await ApiCalls.Send<BankInfo>(_apiClient, ApiCalls.Get("Currency", "getAmountInGoldBank"));
        // Returning before the value is read leaves the model's earlier numbers in place, and the
        // task still completes normally, so the caller sees no error.
        if (reply.Failure) return;
        var info = reply.Value;
        _bankModel.Set(info.amount, info.cap, info.accrualAmount, info.nextAccrual);
    }

    /// <summary>The reply's data; <see cref="nextAccrual"/> in seconds.</summary>
    public sealed class BankInfo
    {
        public int amount;

        public int cap;

        public int accrualAmount;

        public int nextAccrual;
    }
}
