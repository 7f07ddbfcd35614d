/*
 * Tests encrypted tokens from sealing to opening, along with the signed message underneath and the
 * checks on settings. Seal and Open wrap a TokenFactory, and each call builds its own factory
 * unless one is given, so a round trip depends on the keys alone and on no shared object. A text
 * with a bad signature is refused with false or a null Token, whereas malformed base64 and a
 * failed decryption raise exceptions. One test rebuilds the byte layout with the platform's own
 * HMAC and AES, which ties the format down independently of the code under test.
 */
using System.Security.Cryptography;
using Qoz.Security;

namespace Qoz.Tests.Security;

public sealed class SecureTokenTests
{
    private const string ENCRYPT_KEY = "0123456789abcdef0123456789abcdef";
    private const string SIGN_KEY = "signing-key-for-tests";
    /// <summary>
    /// The accented letters take more than one byte in UTF-8, so a round trip through a narrower
    /// encoding would damage the text and fail the comparisons.
    /// </summary>
    private const string PLAINTEXT = "{\"seed\":7,\"players\":[\"a\",\"b\"],\"note\":\"ünïcødé\"}";

    private static TokenFactory Factory(string encryptKey = ENCRYPT_KEY, string signKey = SIGN_KEY) => new(new TokenFactory.Settings
    {
        token = new SecureToken.Settings { encryptKey = encryptKey },
        signing = new SignedMessage.Settings { authenticateKey = signKey },
    });

    /// <summary>
    /// Encryption happens when EncryptedToken is read, not in Create.
    /// </summary>
    private static string Seal(string plaintext, TokenFactory? factory = null) =>
        (factory ?? Factory()).Create(plaintext).EncryptedToken;

    /// <summary>
    /// The cast matters: Create on the factory itself takes a plaintext to seal, while the
    /// interface's Create takes a sealed text to open. A refused text still yields a token object,
    /// with Token null.
    /// </summary>
    private static ISecureToken Open(string text, TokenFactory? factory = null) =>
        ((IDecodeTokenFactory)(factory ?? Factory())).Create(text);

    [Fact]
    public void Two_tokens_of_one_plaintext_differ_and_both_open_to_it()
    {
        var first = Seal(PLAINTEXT);
        var second = Seal(PLAINTEXT);

        Assert.NotEqual(first, second);
        Assert.Equal(PLAINTEXT, Open(first).Token);
        Assert.Equal(PLAINTEXT, Open(second).Token);
    }

    /// <summary>
    /// Bytes 0 to 31 are the signature, 32 to 47 the IV, and the ciphertext starts at 48. Changing
    /// this layout or the bytes that the signature covers would make tokens already issued
    /// unreadable.
    /// </summary>
    [Fact]
    public void The_layout_is_signature_then_iv_then_ciphertext_signed_over_iv_and_ciphertext()
    {
        var bytes = Convert.FromBase64String(Seal(PLAINTEXT));
        var body = bytes[32..];

        // AES in CBC mode produces whole blocks of 16 bytes. A token of 80 bytes, for example, has
        // 80 - 48 = 32 bytes of ciphertext, or two blocks.
        Assert.Equal(0, (bytes.Length - 48) % 16);
        Assert.Equal(HMACSHA256.HashData(System.Text.Encoding.ASCII.GetBytes(SIGN_KEY), body), bytes[..32]);
        var plain = Aes.Create();
        plain.Key = System.Text.Encoding.ASCII.GetBytes(ENCRYPT_KEY);
        // Inside body the signature is already cut off, so the IV is its first 16 bytes and the
        // ciphertext is the rest.
        Assert.Equal(PLAINTEXT, System.Text.Encoding.UTF8.GetString(plain.DecryptCbc(body[16..], body[..16])));
    }

    /// <summary>
    /// The offsets are the first and last byte of the signature and of the IV, then both ends of
    /// the ciphertext. A negative offset counts from the end, because the total length depends on
    /// the plaintext.
    /// </summary>
    [Theory]
    [InlineData(0)] // signature
    [InlineData(31)]
    [InlineData(32)] // IV
    [InlineData(47)]
    [InlineData(48)] // ciphertext
    [InlineData(-1)] // its last byte
    public void A_flipped_byte_anywhere_is_refused_and_changes_nothing(int offset)
    {
        var bytes = Convert.FromBase64String(Seal(PLAINTEXT));
        // The xor flips one bit, so the byte is certain to differ from before.
        bytes[offset < 0 ? bytes.Length + offset : offset] ^= 0x01;
        var token = Factory().Create();

        Assert.False(token.CreateFromEncryptedToken(Convert.ToBase64String(bytes)));
        Assert.Null(token.Token);
    }

    [Fact]
    public void A_refused_token_leaves_an_earlier_plaintext_in_place()
    {
        var token = Factory().Create("earlier");
        var bytes = Convert.FromBase64String(Seal(PLAINTEXT));
        // Byte 40 lies in the IV, so the signature no longer matches, and the refusal must happen
        // before the token's state is touched.
        bytes[40] ^= 0x80;

        Assert.False(token.CreateFromEncryptedToken(Convert.ToBase64String(bytes)));
        Assert.Equal("earlier", token.Token);
    }

    /// <summary>
    /// "AAAA" decodes to 3 bytes, fewer than the 32 of a signature. Such input must give false, not
    /// an exception from slicing the array.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("AAAA")]
    public void A_token_shorter_than_its_signature_is_refused(string text)
    {
        Assert.False(Factory().Create().CreateFromEncryptedToken(text));
    }

    /// <summary>
    /// Text that is not base64 is the one bad input here that throws instead of returning false, so
    /// callers have to handle both.
    /// </summary>
    [Fact]
    public void Malformed_base64_reaches_the_caller()
    {
        Assert.Throws<FormatException>(() => Factory().Create().CreateFromEncryptedToken("not base64!"));
    }

    [Fact]
    public void A_token_of_a_server_with_another_signing_key_is_refused()
    {
        var text = Seal(PLAINTEXT, Factory(signKey: "another signing key"));

        Assert.Null(Open(text).Token);
    }

    /// <summary>
    /// The signature does not depend on the encryption key, so it matches and decryption is
    /// attempted. A wrong key normally breaks the padding and throws, but now and then the last
    /// bytes form valid padding by chance and garbage comes out; the test accepts either result and
    /// fails only if the real plaintext appears.
    /// </summary>
    [Fact]
    public void The_same_signing_key_with_another_encryption_key_passes_the_signature_but_not_decryption()
    {
        var text = Seal(PLAINTEXT, Factory(encryptKey: "fedcba9876543210fedcba9876543210"));

        try
        {
            Assert.NotEqual(PLAINTEXT, Open(text).Token);
        }
        catch (CryptographicException)
        {
            // Bad padding: the usual outcome.
        }
    }

    [Fact]
    public void A_new_plaintext_replaces_the_cached_token_text()
    {
        var token = Factory().Create("first");
        var first = token.EncryptedToken;
        // Sealing the same text twice gives different results, so equal reads mean the first one
        // was kept.
        Assert.Equal(first, token.EncryptedToken);

        token.CreateFromPlaintext("second");

        Assert.NotEqual(first, token.EncryptedToken);
        Assert.Equal("second", Open(token.EncryptedToken).Token);
    }

    /// <summary>
    /// Sealing again would produce a different text, so equality shows that the token keeps the one
    /// it was given.
    /// </summary>
    [Fact]
    public void An_opened_token_gives_back_the_text_it_was_opened_from()
    {
        var text = Seal(PLAINTEXT);

        Assert.Equal(text, Open(text).EncryptedToken);
    }

    /// <summary>
    /// Create accepts the empty text; the error appears only when the encrypted form is requested.
    /// </summary>
    [Fact]
    public void An_empty_plaintext_cannot_be_sealed()
    {
        var token = Factory().Create("");

        var error = Assert.Throws<ArgumentException>(() => token.EncryptedToken);
        Assert.Equal("plainText", error.ParamName);
    }

    [Fact]
    public void A_signed_message_is_hmac_sha256_under_the_ascii_key()
    {
        // RFC 4231, test case 2.
        var message = new SignedMessage(new SignedMessage.Settings { authenticateKey = "Jefe" });

        message.CreateFromMessage(System.Text.Encoding.ASCII.GetBytes("what do ya want for nothing?"));

        Assert.Equal("5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843", Convert.ToHexStringLower(message.Hmac));
        // The ASCII bytes that were signed can be read back as text as well.
        Assert.Equal("what do ya want for nothing?", message.Message);
    }

    /// <summary>
    /// Each row breaks one setting and expects the exception to name it. Keys of 15 and 17
    /// characters miss the AES sizes, and the accented key has 16 characters but is not ASCII, so
    /// counting characters is not enough.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcde", 32, 16, "encryptKey")] // 15 characters
    [InlineData("0123456789abcdef0", 32, 16, "encryptKey")]
    [InlineData("", 32, 16, "encryptKey")]
    [InlineData("0123456789abcdeé", 32, 16, "encryptKey")] // not ASCII
    [InlineData("0123456789abcdef", 31, 16, "keyLength")]
    [InlineData("0123456789abcdef", 32, 8, "ivLength")]
    public void Token_settings_are_checked_at_construction(string encryptKey, int keyLength, int ivLength, string setting)
    {
        var settings = new SecureToken.Settings { encryptKey = encryptKey, keyLength = keyLength, ivLength = ivLength };

        var error = Assert.Throws<ArgumentException>(() => new SecureToken(settings, Factory()));
        Assert.Equal(setting, error.ParamName);
    }

    /// <summary>
    /// Keys of 16, 24 and 32 ASCII characters give AES keys of 128, 192 and 256 bits.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef01234567")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    public void Each_aes_key_size_seals_and_opens(string encryptKey)
    {
        var factory = Factory(encryptKey: encryptKey);

        Assert.Equal(PLAINTEXT, Open(Seal(PLAINTEXT, factory), factory).Token);
    }

    [Theory]
    [InlineData("")]
    [InlineData("clé")]
    public void Signing_keys_must_be_non_empty_ascii(string key)
    {
        var error = Assert.Throws<ArgumentException>(() => new SignedMessage(new SignedMessage.Settings { authenticateKey = key }));
        Assert.Equal("authenticateKey", error.ParamName);
    }

    /// <summary>
    /// The factory throws in its constructor when no keys are set, and also when the encryption key
    /// is present but the signing key is missing. A forgotten setting therefore stops at startup
    /// and does not issue readable tokens.
    /// </summary>
    [Fact]
    public void Missing_keys_never_fall_back_to_insecure_tokens()
    {
        Assert.Throws<ArgumentException>(() => new TokenFactory(new TokenFactory.Settings()));
        Assert.Throws<ArgumentException>(() => new TokenFactory(new TokenFactory.Settings { token = new SecureToken.Settings { encryptKey = ENCRYPT_KEY } }));
    }

    /// <summary>
    /// With the flag set no keys are needed, and the token text is the plaintext itself, in both
    /// directions.
    /// </summary>
    [Fact]
    public void Insecure_tokens_come_only_from_the_development_setting_and_carry_the_plaintext()
    {
        var factory = new TokenFactory(new TokenFactory.Settings { insecureDevelopmentTokens = true });

        var token = factory.Create("plain");

        Assert.IsType<InsecureToken>(token);
        Assert.Equal("plain", token.EncryptedToken);
        Assert.Equal("plain", ((IDecodeTokenFactory)factory).Create("plain").Token);
    }
}
