/*
 * Answers the account routes a client uses at sign-in and after a battle. Login and the handle
 * route share SetHandleAsync, which checks the handle before it opens the account change. The
 * latency route validates a whole report first and then stores only its count, average and
 * maximum.
 */
using Newtonsoft.Json.Linq;
using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;

namespace Tarvik.Backend.Endpoints;

/// <summary>"User": sign-in, the administrator flag, the handle and the latency report of a finished battle.</summary>
internal static class UserEndpoints
{
    private const int MAX_LATENCIES = 2000;
    private const double MAX_LATENCY_SECONDS = 600;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("User", "login", Access.Account, async call =>
        {
            var handle = call.Param(0);
            // Login without a handle only reads the account; with one it also renames, so a
            // refused handle fails the login.
            var account = string.IsNullOrEmpty(handle)
                ? await context.AccountAsync(call.AccountId)
                : await SetHandleAsync(context, call.AccountId, handle);
            var welcomeOnOffer = !account.WelcomeBundleBought && context.Data.Economy.store.Any(p => p.welcome);
            // The last value is 0 while a welcome product is listed and not yet bought, otherwise
            // 1.
            return new LoginReply(Holdings.ClientId(account.Id), account.Handle, account.Checkpoint, welcomeOnOffer ? 0 : 1);
        });

        router.Get("User", "isAdmin", Access.Account, async call =>
            new IsAdminReply((await context.AccountAsync(call.AccountId)).IsAdmin));

        router.Post("User", "", Access.Account, async call =>
        {
            var body = call.BodyJson<JObject>();
            var handle = JsonValues.Text(body["handle"]);
            await SetHandleAsync(context, call.AccountId, handle);
            return EmptyData.Value;
        });

        router.Post("User", "reportLatencies", Access.Account, async call =>
        {
            var values = call.BodyJson<JArray>();
            if (values.Count > MAX_LATENCIES)
            {
                throw new RefusalException($"A report holds at most {MAX_LATENCIES} latencies.");
            }

            var latencies = new double[values.Count];
            // One bad value refuses the whole report, since nothing is recorded until the loop
            // ends.
            for (var i = 0; i < latencies.Length; i++)
            {
                if (!JsonValues.TryDouble(values[i], out var value) || value < 0 || value > MAX_LATENCY_SECONDS)
                {
                    throw new RefusalException($"A latency is seconds from 0 to {MAX_LATENCY_SECONDS}.");
                }

                latencies[i] = value;
            }

            // Average and Max throw on an empty array, so an empty report succeeds without a
            // record.
            if (latencies.Length > 0)
            {
                await context.Store.RecordLatenciesAsync(call.AccountId, context.NowMs, latencies.Length, latencies.Average(), latencies.Max());
            }

            return EmptyData.Value;
        });
    }

    /// <summary>
    /// Returns the changed record, which lets login answer with the new handle without a second
    /// read.
    /// </summary>
    private static Task<Storage.AccountRecord> SetHandleAsync(BackendContext context, long accountId, string? handle)
    {
        if (HandleRules.Refusal(handle) is { } refusal)
        {
            throw new RefusalException("InvalidHandle: " + refusal);
        }

        return context.Store.ChangeAccountAsync(accountId, async changes =>
        {
            var changed = changes.Account with { Handle = handle };
            await changes.UpdateAccountAsync(changed);
            return changed;
        });
    }
}
