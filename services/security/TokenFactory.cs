namespace Qoz.Security;

/// <summary>
/// Makes the server's signed messages and sealed tokens from its settings. Tokens are
/// <see cref="SecureToken"/>s; <see cref="InsecureToken"/>s only when the development setting asks
/// for them, never because keys are missing.
/// </summary>
public sealed class TokenFactory : ISignedMessageFactory, ISecureTokenFactory, IEncodeTokenFactory, IDecodeTokenFactory
{
    private readonly SecureToken.Settings? _tokenSettings;
    private readonly SignedMessage.Settings? _signingSettings;
    private readonly bool _insecure;

    public TokenFactory(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _insecure = settings.insecureDevelopmentTokens;
        if (_insecure)
        {
            return;
        }

        _tokenSettings = settings.token
            ?? throw new ArgumentException("The token settings are missing.", nameof(settings));
        _signingSettings = settings.signing
            ?? throw new ArgumentException("The signing settings are missing.", nameof(settings));
        // Fail at composition, not at the first match.
        _ = new SecureToken(_tokenSettings, this);
        _ = new SignedMessage(_signingSettings);
    }

    ISignedMessage ISignedMessageFactory.Create() =>
        _signingSettings is null
            ? throw new InvalidOperationException("Signed messages need signing settings; this factory is set up for insecure development tokens.")
            : new SignedMessage(_signingSettings);

    public ISecureToken Create() =>
        _insecure ? new InsecureToken() : new SecureToken(_tokenSettings!, this);

    public ISecureToken Create(string plaintext)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        var token = Create();
        token.CreateFromPlaintext(plaintext);
        return token;
    }

    ISecureToken IDecodeTokenFactory.Create(string encodedToken)
    {
        ArgumentNullException.ThrowIfNull(encodedToken);
        var token = Create();
        // A refused signature leaves the fresh token without plaintext.
        token.CreateFromEncryptedToken(encodedToken);
        return token;
    }

    public sealed class Settings
    {
        public SecureToken.Settings? token;
        public SignedMessage.Settings? signing;

        /// <summary>Development only: tokens travel as plain text, unsigned.</summary>
        public bool insecureDevelopmentTokens;
    }
}
