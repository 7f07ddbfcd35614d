/*
 * Posts an empty sign-up to a running test backend, checks that the reply reports success, and
 * returns either its data object or just the token inside it.
 */
using Newtonsoft.Json.Linq;
using Qoz.Network;
using Tarvik.Backend.Testing;

namespace Server.Tests.Support;

/// <summary>Signs up with the backend's anonymous-account service, as the client's sign-in service will.</summary>
public static class AnonymousAccounts
{
    public static async Task<string> SignUpAsync(TestBackend backend) =>
        (await SignUpReplyAsync(backend))["idToken"]!.Value<string>()!;

    public static async Task<JObject> SignUpReplyAsync(TestBackend backend)
    {
        // The reply wraps its content in a status and a data object, and only the latter is handed
        // on.
        var reply = JObject.Parse(await new WebRequestDriver().Post(new Uri(backend.Address, "auth/anonymous/signUp"), ""));
        Assert.Equal("success", reply.Value<string>("status"));
        return (JObject)reply["data"]!;
    }
}
