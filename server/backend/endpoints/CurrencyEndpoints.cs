/*
 * Registers two read-only routes that load the caller's account through the context, which refuses
 * an unknown one, and shape its balances into replies.
 */
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;

namespace Tarvik.Backend.Endpoints;

/// <summary>"Currency": gold and packs as inventory items, and the gold bank with its accrual.</summary>
internal static class CurrencyEndpoints
{
    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Currency", "", Access.Account, async call =>
        {
            var account = await context.AccountAsync(call.AccountId);
            return new[] { Holdings.Gold(account.Gold), Holdings.Packs(account.Packs) };
        });

        router.Get("Currency", "getAmountInGoldBank", Access.Account, async call =>
        {
            var account = await context.AccountAsync(call.AccountId);
            // The bank is worked out for this moment from the stored amount and anchor; the
            // handler writes nothing back, so reading does not move the anchor.
            var bank = context.Data.Bank.Read(account.BankAmount, account.BankAnchorMs, context.NowMs);
            return new BankReply(bank.Amount, bank.Cap, bank.AccrualAmount, bank.NextAccrualSeconds);
        });
    }
}
