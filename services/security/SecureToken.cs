/*
 * Turns a plaintext into a sealed text and back, with the signature checked before anything is
 * decrypted. CreateFromPlaintext only stores the text; the first read of EncryptedToken encrypts,
 * signs and caches. CreateFromEncryptedToken goes the other way and fills the same fields. Token
 * and the cached signed message must therefore describe the same plaintext, and code that changes
 * one must reset or replace the other.
 */
using System.Security.Cryptography;
using System.Text;

namespace Qoz.Security;

/// <summary>
/// Encrypt-then-sign token: Base64 of HMAC-SHA256 (32 bytes) over the IV (16 bytes) followed by the
/// AES-CBC ciphertext of the UTF-8 plaintext.
/// </summary>
public sealed class SecureToken : ISecureToken
{
    public const int HMAC_LENGTH = 32;
    public const int IV_LENGTH = 16;

    /// <summary>
    /// After construction only the two lengths are read from here; the AES key was already taken as
    /// bytes, so a later change of encryptKey does not reach this token.
    /// </summary>
    private readonly Settings _settings;
    private readonly ISignedMessageFactory _signedMessageFactory;
    private readonly byte[] _encryptKey;
    private ISignedMessage? _signedEncryptedMessage;
    private byte[] _iv = [];
    private byte[] _encryptedMessage = [];

    public SecureToken(Settings settings, ISignedMessageFactory factory)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(factory);
        _encryptKey = settings.Validate();
        _settings = settings;
        _signedMessageFactory = factory;
    }

    public string? Token { get; private set; }

    public string EncryptedToken
    {
        get
        {
            // Each encryption draws a new random IV, so without the cache two reads would give
            // different texts.
            if (_signedEncryptedMessage is null)
            {
                (_iv, _encryptedMessage) = Encrypt(Token);
                var signed = _signedMessageFactory.Create();
                // The IV is signed together with the ciphertext, so a change to either is caught
                // before decryption.
                signed.CreateFromMessage([.. _iv, .. _encryptedMessage]);
                _signedEncryptedMessage = signed;
            }

            // For "hello" this is 32 bytes of HMAC, 16 of IV and 16 of padded ciphertext: 64
            // bytes, or 88 Base64 characters.
            return Convert.ToBase64String([.. _signedEncryptedMessage.Hmac, .. _signedEncryptedMessage.MessageBytes]);
        }
    }

    public void CreateFromPlaintext(string message)
    {
        Token = message;
        // The cached text belongs to the previous plaintext.
        _signedEncryptedMessage = null;
        _iv = [];
        _encryptedMessage = [];
    }

    /// <summary>
    /// A refused signature or an exception leaves the earlier plaintext and cached text in place,
    /// since the fields are set only after decryption succeeds.
    /// </summary>
    public bool CreateFromEncryptedToken(string encryptedToken)
    {
        ArgumentNullException.ThrowIfNull(encryptedToken);
        var bytes = Convert.FromBase64String(encryptedToken);
        // Keeps the slices in range for short input: 10 bytes give a 10-byte signature and an
        // empty body, which the comparison refuses.
        var macLength = Math.Min(_settings.keyLength, bytes.Length);
        var mac = bytes.AsSpan(0, macLength);
        var body = bytes[macLength..];

        var signed = _signedMessageFactory.Create();
        signed.CreateFromMessage(body);
        // Constant time, lengths included: a short or altered signature never matches.
        if (!CryptographicOperations.FixedTimeEquals(mac, signed.Hmac))
        {
            return false;
        }

        if (body.Length < _settings.ivLength)
        {
            throw new CryptographicException($"The token body is shorter than the {_settings.ivLength}-byte IV.");
        }

        var iv = body[.._settings.ivLength];
        var cipherText = body[_settings.ivLength..];
        Token = Decrypt(cipherText, iv);
        // Kept so that EncryptedToken gives back the received bytes instead of encrypting anew.
        _signedEncryptedMessage = signed;
        _iv = iv;
        _encryptedMessage = cipherText;
        return true;
    }

    private (byte[] Iv, byte[] CipherText) Encrypt(string? plainText)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentException("There is no plaintext to encrypt.", nameof(plainText));
        }

        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.GenerateIV();
        aes.Key = _encryptKey;
        var iv = aes.IV;
        return (iv, aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), iv, PaddingMode.PKCS7));
    }

    private string Decrypt(byte[] cipherText, byte[] iv)
    {
        // PKCS7 adds at least one byte, so Encrypt never yields an empty ciphertext; a signed body
        // of exactly 16 bytes ends here.
        if (cipherText.Length == 0)
        {
            throw new ArgumentException("There is no ciphertext to decrypt.", nameof(cipherText));
        }

        using var aes = Aes.Create();
        aes.Key = _encryptKey;
        var plain = aes.DecryptCbc(cipherText, iv, PaddingMode.PKCS7);
        using var reader = new StreamReader(new MemoryStream(plain), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The encryption settings; configuration, never built in.</summary>
    public sealed class Settings
    {
        /// <summary>The AES key as ASCII text of 16, 24 or 32 characters.</summary>
        public string encryptKey = "";

        /// <summary>Length of the signature at the front of a token; must be 32.</summary>
        public int keyLength = HMAC_LENGTH;

        /// <summary>Length of the IV; must be 16.</summary>
        public int ivLength = IV_LENGTH;

        /// <summary>
        /// Called by the constructor, so bad settings fail there. The lengths are fixed by
        /// HMAC-SHA256 and the AES block; the key's characters equal its bytes because it must be
        /// ASCII, so 20 characters are refused.
        /// </summary>
        internal byte[] Validate()
        {
            if (keyLength != HMAC_LENGTH)
            {
                throw new ArgumentException($"The setting keyLength must be {HMAC_LENGTH}, not {keyLength}.", nameof(keyLength));
            }

            if (ivLength != IV_LENGTH)
            {
                throw new ArgumentException($"The setting ivLength must be {IV_LENGTH}, not {ivLength}.", nameof(ivLength));
            }

            return KeyText.ToAsciiKey(encryptKey, nameof(encryptKey), 16, 24, 32);
        }
    }
}
