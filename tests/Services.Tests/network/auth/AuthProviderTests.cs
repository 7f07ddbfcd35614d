/*
 * Checks what the null and password providers put into a WebRequestDriver, reading it back through
 * the driver's text form, so no request is sent. A provider that has nothing to offer reports it
 * through the returned result, while a password that cannot form a header throws at construction.
 * The last test covers the token provider's data classes, whose text forms must not carry the
 * secret.
 */
using Qoz.Network;

namespace Qoz.Tests.Network.Auth;

public sealed class AuthProviderTests
{
    [Fact]
    public async Task The_null_provider_needs_nothing_and_can_fetch_nothing()
    {
        var driver = new WebRequestDriver();
        var provider = new NullAuthProvider();

        Assert.True(provider.SetAuth(driver).Success);
        Assert.Equal("", driver.ToString());
        Assert.Equal("NullAuthProvider cannot get auth", (await provider.GetAuth()).Error.Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_password_provider_without_a_password_sets_nothing(string? password)
    {
        var driver = new WebRequestDriver();

        Assert.True(new PasswordAuthProvider(password).SetAuth(driver).Failure);
        Assert.Equal("", driver.ToString());
    }

    [Fact]
    public async Task A_password_provider_writes_its_password_as_the_auth_header()
    {
        var driver = new WebRequestDriver();
        var provider = new PasswordAuthProvider("first");
        // Setting a password again must still end in a single header, as the expected text below
        // holds exactly one masked line.
        provider.SetPassword("second");

        Assert.True(provider.SetAuth(driver).Success);
        Assert.Equal("X-Qoz-Auth: ********\n", driver.ToString());
        Assert.Equal("PasswordAuthProvider cannot get auth", (await provider.GetAuth()).Error.Message);
    }

    [Fact]
    public void A_password_that_would_break_the_header_is_refused()
    {
        // The line break would end the header early and turn "X-Admin: 1" into a header of its
        // own, so the constructor throws before any driver is involved.
        Assert.Throws<ArgumentException>(() => new PasswordAuthProvider("pw\r\nX-Admin: 1"));
    }

    [Fact]
    public void Secrets_stay_out_of_the_text_forms()
    {
        var secret = new TokenAuthProvider.SecretData { type = "firebase", secret = "id-token-123" };
        var reply = new TokenAuthProvider.TokenResponse { token = "api-token-456" };

        Assert.DoesNotContain("id-token-123", secret.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("api-token-456", reply.ToString(), StringComparison.Ordinal);
    }
}
