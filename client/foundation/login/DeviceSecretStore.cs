using System.Security.Cryptography;
using Platform.Preferences;

namespace Client.Foundation.Login;

/// <summary>
/// The per-install secret that identifies this device to the API server: a random GUID text from the
/// cryptographic generator, kept in an owner-only file of its own, apart from the general preferences. It is
/// made only when there is none, so signing in again never drops the account the stored secret belongs to.
/// </summary>
public sealed class DeviceSecretStore
{
    public const string FILE_NAME = "device-secret";

    public DeviceSecretStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    public string Path { get; }

    /// <summary>The stored secret, or none.</summary>
    public string? Read() => SecretFile.Read(Path)?.Trim();

    /// <summary>The stored secret; a new one, stored first, when there is none.</summary>
    public string ReadOrCreate() => SecretFile.ReadOrCreate(Path, NewSecret).Trim();

    public void Delete() => SecretFile.Delete(Path);

    /// <summary>A version-4 GUID of 122 random bits, in its 36-character text form.</summary>
    public static string NewSecret()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }
}
