using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using Qoz.Security;
using Tarvik.Backend.Hosting;

namespace Tarvik.Backend.Matches;

/// <summary>
/// The keys of the two sealed tokens of a match, each an AES key and an HMAC key as ASCII text: the set-up token
/// (sealed by the matchmaker, opened by the API server) and the game token (sealed by the API server, opened by the
/// game servers). Two key pairs, so that neither token can pass for the other. Every process of one deployment must
/// hold the same keys: each pair from the settings when given (both keys or neither), else from the data folder's
/// match key file, made on first start with fresh random keys and readable by its owner only.
/// </summary>
public sealed record MatchTokenKeys(string SetupEncryptKey, string SetupSigningKey, string GameEncryptKey, string GameSigningKey)
{
    public const string FILE = "match-keys.json";

    /// <summary>Characters of a generated AES key: 32 of them give a 256-bit key, each of 6 random bits.</summary>
    private const string KEY_ALPHABET = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    private const int ENCRYPT_KEY_LENGTH = 32;
    private const int SIGNING_KEY_LENGTH = 43;

    /// <summary>The sealer and opener of set-up tokens: the configured keys when both are given, else the data folder's.</summary>
    /// <exception cref="ArgumentException">One key of the two is configured, or a key is not a usable key.</exception>
    public static TokenFactory SetupTokens(string dataFolder, string? encryptKey, string? signingKey) =>
        Pair(dataFolder, encryptKey, signingKey, keys => (keys.SetupEncryptKey, keys.SetupSigningKey), "set-up");

    /// <summary>The sealer and opener of game tokens: the configured keys when both are given, else the data folder's.</summary>
    /// <exception cref="ArgumentException">One key of the two is configured, or a key is not a usable key.</exception>
    public static TokenFactory GameTokens(string dataFolder, string? encryptKey, string? signingKey) =>
        Pair(dataFolder, encryptKey, signingKey, keys => (keys.GameEncryptKey, keys.GameSigningKey), "game");

    /// <summary>The keys of the data folder's match key file, made with fresh random keys when there is none.</summary>
    public static MatchTokenKeys Load(string dataFolder) => LoadOrCreate(Path.Combine(dataFolder, FILE));

    private static TokenFactory Pair(
        string dataFolder, string? encryptKey, string? signingKey, Func<MatchTokenKeys, (string, string)> fromFile, string kind)
    {
        var given = (string.IsNullOrEmpty(encryptKey) ? 0 : 1) + (string.IsNullOrEmpty(signingKey) ? 0 : 1);
        if (given == 1)
        {
            throw new ArgumentException($"The {kind} token keys are configured both or not at all.");
        }

        // The factory checks the keys, so that a bad key stops the server at start and not at the first match.
        var (encrypt, signing) = given == 2 ? (encryptKey!, signingKey!) : fromFile(Load(dataFolder));
        return Factory(encrypt, signing);
    }

    /// <summary>Four fresh random keys.</summary>
    public static MatchTokenKeys Generate() =>
        new(RandomKey(ENCRYPT_KEY_LENGTH), RandomKey(SIGNING_KEY_LENGTH), RandomKey(ENCRYPT_KEY_LENGTH), RandomKey(SIGNING_KEY_LENGTH));

    // The key text never appears in a log or an exception message.
    public override string ToString() => nameof(MatchTokenKeys);

    private static TokenFactory Factory(string encryptKey, string signingKey) =>
        new(new TokenFactory.Settings
        {
            token = new SecureToken.Settings { encryptKey = encryptKey },
            signing = new SignedMessage.Settings { authenticateKey = signingKey },
        });

    private static string RandomKey(int length) => new(RandomNumberGenerator.GetItems<char>(KEY_ALPHABET, length));

    private static MatchTokenKeys LoadOrCreate(string file) => OwnerOnlyKeyFile.LoadOrCreate(
        file,
        json =>
        {
            string Key(string name) => json.Value<string>(name) is { Length: > 0 } key ? key : throw new FormatException($"{file} lacks {name}.");
            return new MatchTokenKeys(Key("setupEncryptKey"), Key("setupSigningKey"), Key("gameEncryptKey"), Key("gameSigningKey"));
        },
        () =>
        {
            var keys = Generate();
            return (keys, new JObject
            {
                ["setupEncryptKey"] = keys.SetupEncryptKey,
                ["setupSigningKey"] = keys.SetupSigningKey,
                ["gameEncryptKey"] = keys.GameEncryptKey,
                ["gameSigningKey"] = keys.GameSigningKey,
            });
        });
}
