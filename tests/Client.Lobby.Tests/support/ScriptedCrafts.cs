using Client.Foundation.Inventory;
using Qoz;
using Result = Qoz.Result;

namespace Client.Lobby.Tests.Support;

/// <summary>An inventory service whose craft answers the test gives, held until released, and every craft asked recorded.</summary>
public sealed class ScriptedCrafts : IInventoryService
{
    private TaskCompletionSource<Result<bool, string>>? _pending;

    public List<string> Asked { get; } = [];

    /// <summary>When set, crafts wait for <see cref="Answer"/>; otherwise they answer at once with <see cref="Reply"/>.</summary>
    public bool Hold { get; set; }

    public Result<bool, string> Reply { get; set; } = Result.Ok(true);

    public Task<Result<bool, string>> Craft(string cardId)
    {
        Asked.Add(cardId);
        if (!Hold) return Task.FromResult(Reply);
        _pending = new TaskCompletionSource<Result<bool, string>>();
        return _pending.Task;
    }

    public void Answer(Result<bool, string> reply) =>
        (_pending ?? throw new InvalidOperationException("No craft waits for an answer.")).SetResult(reply);

    public Task<Result<List<InventoryItem>, Exception>> GetCurrency() => throw new NotSupportedException();

    public Task<Result<List<InventoryItem>, Exception>> OpenPack() => throw new NotSupportedException();

    public Task<Result<BankResult, string>> GetAmountInGoldBank() => throw new NotSupportedException();
}
