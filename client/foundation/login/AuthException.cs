using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Client.Foundation.Login;

/// <summary>The error payload of a refused "AuthToken"/"createToken": the reason by name ("AlreadyExists"), or by number.</summary>
public sealed class AuthException
{
    [JsonConverter(typeof(StringEnumConverter))]
    public CreateTokenException authTokenException;

    public override string ToString() => $"AuthException {{ authTokenException = {authTokenException} }}";
}
