/*
 * Sets handles through the "User" request and checks which are stored and how they are shown.
 * Valid ones must read back the same from login and from the ranking; invalid ones are tried in
 * the posted body and in the login path, and must leave the earlier handle in place. Login with an
 * empty parameter only reads, so the tests use it to look at the stored handle.
 */
using Qoz.Network;
using Server.Tests.Support;

namespace Server.Tests.Checks;

/// <summary>Handles are checked for length and characters, and shown back as the plain text they are.</summary>
public sealed class HandleTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _fixture;

    public HandleTests(BackendFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// "abc" and "sixteen_chars_ok" are the shortest and longest allowed, 3 and 16 characters.
    /// </summary>
    [Theory]
    [InlineData("Bryn")]
    [InlineData("Zoë-Ray_1.2")]
    [InlineData("名前です")]
    [InlineData("Old Tom Barrow")]
    [InlineData("abc")]
    [InlineData("sixteen_chars_ok")]
    public async Task A_valid_handle_is_stored_and_shown_back_unchanged(string handle)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        await SetHandle(player, handle).OkFlag();
        Assert.Equal(handle, (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).handle);
        var rows = await player.GetAsync<IList<RowInfo>>("Ranking", "getTop", "100").Ok();
        // Accounts of other tests are in the ranking too, so the handle may stand in any row. 100
        // is the largest number getTop takes.
        Assert.Contains(rows, r => r.handle == handle);
    }

    /// <summary>
    /// The first two rows miss the length limits by one, with 2 and 17 characters. Single spaces
    /// inside a handle are allowed, but not double, leading or trailing ones, and an emoji is
    /// refused although letters beyond ASCII are accepted.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("seventeen_chars_x")]
    [InlineData("<b>bold</b>")]
    [InlineData("two  spaces")]
    [InlineData(" leading")]
    [InlineData("trailing ")]
    [InlineData("tab\there")]
    [InlineData("nul\0here")]
    [InlineData("smile😀x")]
    [InlineData("a/b/c/d")]
    [InlineData("Robert'); DROP TABLE accounts;--")]
    public async Task An_invalid_handle_is_refused_and_the_old_one_kept(string handle)
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        // A known handle is set first; without it, there would be nothing to show that the refused
        // one was not stored.
        await SetHandle(player, "Keeper").OkFlag();
        Assert.StartsWith("InvalidHandle", await SetHandle(player, handle).Refused());
        Assert.Equal("Keeper", (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).handle);
        // In the path, a NUL never reaches the server's routes: the HTTP server itself answers 400 to "%00".
        var viaLogin = await player.GetAsync<LoginResponse>("User", "login", handle).Refused();
        Assert.True(viaLogin.StartsWith("InvalidHandle", StringComparison.Ordinal) || handle.Contains('\0'), viaLogin);
        Assert.Equal("Keeper", (await player.GetAsync<LoginResponse>("User", "login", "").Ok()).handle);
    }

    [Fact]
    public async Task A_missing_handle_is_refused()
    {
        var player = await _fixture.Backend.RegisterDeviceAsync();
        // The request leaves its handle unset, which is a different case from a handle that is too
        // short. Only the failure is checked, not its message.
        var result = await player.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "User", Payload = ClientJson.Write(new SetHandleRequest()) });
        Assert.True(result.Failure);
    }

    /// <summary>
    /// Sends the handle in the body, so even the row with a NUL reaches the handle check, which it
    /// cannot do in a path.
    /// </summary>
    private static Task<Qoz.Result<bool, Exception>> SetHandle(Tarvik.Backend.Testing.TestPlayer player, string handle) =>
        player.Api.SendRequest(new ApiRequest { Method = ApiRequest.MethodOptions.POST, Resource = "User", Payload = ClientJson.Write(new SetHandleRequest { handle = handle }) });
}
