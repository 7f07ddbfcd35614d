namespace Content.Generator.Assets;

/// <summary>One sound: its clip (an audio asset) and its volume; no clip means silence.</summary>
public sealed record SoundFXSettingData(AssetReference? clip, float volume = 1f);
