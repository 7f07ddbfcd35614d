using Platform.Preferences;

namespace Client.Lobby.Settings;

/// <summary>
/// The install's identifier that the settings screen shows: a random identifier made once and kept in the
/// preference "deviceIdentifier". It identifies the install to support and to nothing else; it is not the sign-in
/// secret, which is never shown.
/// </summary>
public sealed class DeviceIdentifier
{
    public const string PREFERENCE_KEY = "deviceIdentifier";

    public DeviceIdentifier(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var stored = preferences.GetString(PREFERENCE_KEY, "");
        if (!Guid.TryParseExact(stored, "N", out _))
        {
            stored = Guid.NewGuid().ToString("N");
            preferences.SetString(PREFERENCE_KEY, stored);
        }
        Value = stored;
    }

    public string Value { get; }
}
