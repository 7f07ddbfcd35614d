using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Qoz.Network;
using Qoz.Security;
using Qoz.Serialization;
using TarvikLib.Events;

namespace Tarvik.Backend.Matches;

/// <summary>
/// Seals a match's set-up into the matchmaker's answer and opens it again in the API server. The set-up is written
/// through the server's encoding converter, which puts the signed message in its place; so the set-up itself never
/// leaves the matchmaker in the clear.
/// </summary>
public sealed class SetupTokens
{
    private readonly IDecodeTokenFactory _opener;
    private readonly JsonSerializer _sealingSerializer;

    public SetupTokens(TokenFactory tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        _opener = tokens;
        var settings = TcpPacketSerializer.CreateSettings(new DefaultSerializationBinder());
        settings.Converters.Add(new ServerJsonConverterWriter(tokens));
        _sealingSerializer = JsonSerializer.Create(settings);
    }

    /// <summary>The matchmaker's answer to one of the set-up's two players.</summary>
    public SignedSetupGameActionData Seal(SetupGameActionData setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        // The converter writes the signed message in the set-up's place; read back, it is that message.
        var written = JToken.FromObject(setup, _sealingSerializer);
        return written.ToObject<SignedSetupGameActionData>()
            ?? throw new InvalidOperationException("The set-up was written as nothing.");
    }

    /// <summary>The set-up inside a token, or none when the token is not one this deployment sealed.</summary>
    public SetupGameActionData? Open(string encodedToken)
    {
        ArgumentNullException.ThrowIfNull(encodedToken);
        string? plaintext;
        try
        {
            plaintext = _opener.Create(encodedToken).Token;
        }
        catch (Exception error) when (error is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(plaintext))
        {
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<SetupGameActionData>(plaintext);
        }
        catch (JsonException)
        {
            // Signed by our key but not a set-up: a token of the other kind under the same key cannot reach here,
            // since each kind has its own keys; this is a key shared by mistake.
            return null;
        }
    }
}
