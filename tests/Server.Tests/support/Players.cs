/*
 * Shortens the API calls that tests make for a player. Ok, Refused and OkFlag await a pending
 * result and turn an unexpected outcome into a test failure, and the player helpers send a request
 * and pass it through Ok or OkFlag. The administrator flag takes another road: it is set by
 * running the backend's command in this process.
 */
using Qoz.Network;
using Tarvik.Backend.Command;
using Tarvik.Backend.Testing;

namespace Server.Tests.Support;

/// <summary>Steps that many tests take with a signed-up player.</summary>
public static class Players
{
    public static async Task<T> Ok<T>(this Task<Qoz.Result<T, Exception>> call)
    {
        var result = await call;
        // The message is built before Assert.True runs, so the condition keeps Error from being
        // read on a successful result.
        Assert.True(result.Success, result.Success ? "" : "The call failed: " + result.Error.Message);
        return result.Value;
    }

    public static async Task<string> Refused<T>(this Task<Qoz.Result<T, Exception>> call)
    {
        var result = await call;
        Assert.True(result.Failure, "The call was expected to be refused.");
        return result.Error.Message;
    }

    public static Task<Qoz.Result<bool, Exception>> Send(this TestPlayer player, string resource, string? action, params string[] parameters) =>
        player.Api.SendRequest(new ApiRequest { Resource = resource, Action = action, Params = parameters });

    /// <summary>
    /// Checks that the call succeeded and drops the returned flag, so a successful reply carrying
    /// false passes too.
    /// </summary>
    public static async Task OkFlag(this Task<Qoz.Result<bool, Exception>> call)
    {
        var result = await call;
        Assert.True(result.Success, result.Success ? "" : "The call failed: " + result.Error.Message);
    }

    /// <summary>
    /// The id is taken from a login reply, so calling this sends a login request.
    /// </summary>
    public static async Task<int> IdAsync(this TestPlayer player) =>
        (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).id;

    public static async Task SetCheckpointAsync(this TestPlayer player, int checkpoint) =>
        await player.Send("Tutorial", "setCheckpoint", checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture)).OkFlag();

    public static Task<Collection> CollectionAsync(this TestPlayer player) => player.GetAsync<Collection>("Cards", "get").Ok();

    /// <summary>
    /// Single throws unless exactly one entry is named currencyA.
    /// </summary>
    public static async Task<int> GoldAsync(this TestPlayer player) =>
        (await player.GetAsync<List<InventoryItem>>("Currency").Ok()).Single(i => i.itemId == "currencyA").count;

    /// <summary>
    /// Counts of several entries with the same rarity add up, and no entry gives 0.
    /// </summary>
    public static async Task<int> WildcardsAsync(this TestPlayer player, int rarity) =>
        (await player.CollectionAsync()).wildcards!.Where(w => w.itemId == rarity).Sum(w => w.count);

    /// <summary>Sets the administrator flag as an operator does: with the backend's own command over its data folder.</summary>
    public static async Task SetAdminAsync(this TestBackend backend, int accountId, bool admin)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await BackendCommand.RunAsync(
            ["admin", admin ? "grant" : "revoke", accountId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", backend.Options.DataFolder],
            output, error);
        // Exit code 0 means success; otherwise the command's error text becomes the failure
        // message.
        Assert.True(code == 0, error.ToString());
    }
}
