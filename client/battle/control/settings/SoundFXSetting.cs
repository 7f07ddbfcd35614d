namespace Client.Battle.Control.Settings;

/// <summary>One sound: its clip (bundle and asset name; none means silence) and its volume.</summary>
public sealed class SoundFXSetting
{
    public AssetName? clip { get; set; }

    public float volume { get; set; } = 1f;
}
