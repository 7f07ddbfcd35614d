/*
 * Settles the two keys the backend runs with, once, through Resolve. Decode turns each setting
 * into bytes or null, and LoadOrCreate fills only the gaps from OwnerOnlyKeyFile, which handles
 * locking and writing. Text from the file passes through the same Decode, so both sources meet one
 * length rule.
 */
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace Tarvik.Backend.Hosting;

/// <summary>
/// The keys in force: each from the settings when given, else from the data folder's key file, which is made
/// on first start with fresh random keys and readable by its owner only.
/// </summary>
internal sealed class BackendKeys
{
    /// <summary>
    /// Counted after decoding: 32 bytes take 44 Base64 characters. Generated keys have this length
    /// too, so they pass Decode on the next start.
    /// </summary>
    private const int MIN_KEY_BYTES = 32;

    private BackendKeys(byte[] secretHashKey, byte[] idTokenKey)
    {
        SecretHashKey = secretHashKey;
        IdTokenKey = idTokenKey;
    }

    public byte[] SecretHashKey { get; }

    public byte[] IdTokenKey { get; }

    public static BackendKeys Resolve(BackendOptions options)
    {
        var hashKey = Decode(options.SecretHashKey, nameof(options.SecretHashKey));
        var idKey = Decode(options.IdTokenSigningKey, nameof(options.IdTokenSigningKey));
        // With both settings given, the key file is neither read nor made. With one given, a new
        // file still gets two generated keys, and the setting wins without being stored.
        if (hashKey is null || idKey is null)
        {
            var stored = LoadOrCreate(options.KeyFile);
            hashKey ??= stored.SecretHashKey;
            idKey ??= stored.IdTokenKey;
        }

        return new BackendKeys(hashKey, idKey);
    }

    private static byte[]? Decode(string? text, string name)
    {
        // Null means unset: Resolve then falls back to the file, while LoadOrCreate turns it into
        // a FormatException.
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        byte[] key;
        try
        {
            key = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new ArgumentException($"The setting {name} is not Base64.");
        }

        return key.Length >= MIN_KEY_BYTES ? key : throw new ArgumentException($"The setting {name} must hold at least {MIN_KEY_BYTES} bytes.");
    }

    /// <summary>
    /// The property names read here must match those written below, or the next start fails.
    /// </summary>
    private static BackendKeys LoadOrCreate(string file) => OwnerOnlyKeyFile.LoadOrCreate(
        file,
        json => new BackendKeys(
            Decode(json.Value<string>("secretHashKey"), "secretHashKey in " + file) ?? throw new FormatException($"{file} lacks secretHashKey."),
            Decode(json.Value<string>("idTokenSigningKey"), "idTokenSigningKey in " + file) ?? throw new FormatException($"{file} lacks idTokenSigningKey.")),
        () =>
        {
            var keys = new BackendKeys(RandomNumberGenerator.GetBytes(MIN_KEY_BYTES), RandomNumberGenerator.GetBytes(MIN_KEY_BYTES));
            return (keys, new JObject
            {
                ["secretHashKey"] = Convert.ToBase64String(keys.SecretHashKey),
                ["idTokenSigningKey"] = Convert.ToBase64String(keys.IdTokenKey),
            });
        });
}
