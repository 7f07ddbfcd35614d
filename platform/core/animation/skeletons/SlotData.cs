namespace Platform.Animation;

/// <summary>A picture carried by a bone: the image asset of the same bundle and its size in design pixels.</summary>
public sealed record SlotData(string name, string bone, string attachment, float width, float height);
