namespace Client.Foundation.Login;

/// <summary>The request header that carries the API token.</summary>
public static class AuthHeader
{
    public const string NAME = "X-Qoz-Auth";
}
